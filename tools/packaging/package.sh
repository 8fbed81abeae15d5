#!/usr/bin/env bash
# Makes the game's downloads, one archive per platform, in out/packages/ (or the folder in QUIVER_PACKAGES):
#
#   tools/packaging/package.sh                       linux-x64, win-x64, osx-x64 and osx-arm64
#   tools/packaging/package.sh linux-x64 win-x64     only these
#
# Each build is self-contained (the player's machine needs no .NET) and compiled ahead of time (ReadyToRun),
# so the first minutes of play do not wait for the runtime to compile the game. The content travels beside
# the program. Nothing is trimmed: the content loader finds the component types and writes their authored
# fields through reflection, which trimming would cut away without a word. Windows gets a folder build, not
# a single file: single-file builds did not start under Wine.
set -euo pipefail
cd "$(dirname "$0")/../.."
here="tools/packaging"
out="$(mkdir -p "${QUIVER_PACKAGES:-out/packages}" && cd "${QUIVER_PACKAGES:-out/packages}" && pwd)"
rids=("$@")
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
version="$(dotnet msbuild src/Quiver/Quiver.csproj -getProperty:Version)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

publish() { # rid folder
    dotnet publish src/Quiver/Quiver.csproj -c Release -r "$1" --self-contained true -o "$2" -nologo -v quiet \
        -p:PublishReadyToRun=true -p:PublishTrimmed=false -p:PublishSingleFile=false
}

for rid in "${rids[@]}"; do
    name="quiver-$version-$rid"
    folder="$work/$name"
    case "$rid" in
        linux-*)
            publish "$rid" "$folder"
            cp "$here/quiver.desktop" "$here/install-desktop-entry.sh" "$folder/"
            chmod +x "$folder/Quiver" "$folder/install-desktop-entry.sh"
            # tar keeps the exec bits, which a zip opened by a file manager may lose.
            tar -C "$work" -czf "$out/$name.tar.gz" "$name"
            archive="$name.tar.gz"
            ;;
        win-*)
            publish "$rid" "$folder"
            (cd "$work" && zip -qr -X "$out/$name.zip" "$name")
            archive="$name.zip"
            ;;
        osx-*)
            contents="$folder/Quiver.app/Contents"
            publish "$rid" "$contents/MacOS"
            mkdir -p "$contents/Resources"
            cp src/Quiver/Icon/quiver.icns "$contents/Resources/"
            sed "s/@VERSION@/$version/g" "$here/Info.plist" >"$contents/Info.plist"
            # Every Mach-O file in the bundle already carries an ad-hoc signature (the SDK signs the program it
            # writes; the libraries come signed). Sealing the bundle as a whole needs Apple's codesign, which no
            # Linux machine has: the README's macOS step says what a player does instead.
            (cd "$folder" && zip -qry -X "$out/$name.zip" Quiver.app)
            archive="$name.zip"
            ;;
        *)
            echo "package.sh: no package form for $rid (linux-*, win-*, osx-*)" >&2
            exit 2
            ;;
    esac
    echo "$out/$archive $(du -m "$out/$archive" | cut -f1) MB"
done
