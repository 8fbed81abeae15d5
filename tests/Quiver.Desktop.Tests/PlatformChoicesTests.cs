/*
 * Checks the choices made per operating system for reaching OpenGL: the library path and context
 * lookup name that GlLibrary.For gives, and whether DisplayProbe applies. The first test compares
 * plain values, so its rows give the same answer on whatever machine runs them. The other two call
 * Find, whose answer depends on the libraries installed, so they choose their system by looking at
 * the one they run on.
 */
using System.Runtime.InteropServices;
using Quiver.Engine.Hosting;
using Quiver.Engine.Raylib.Platform;

namespace Quiver.Desktop.Tests;

[Collection(SharesNothingCollection.NAME)]
public class PlatformChoicesTests
{
    [Theory]
    [InlineData(DesktopOs.Windows, "opengl32.dll", "wglGetProcAddress", false)]
    [InlineData(DesktopOs.MacOS, "/System/Library/Frameworks/OpenGL.framework/OpenGL", null, false)]
    [InlineData(DesktopOs.Linux, "libGL.so.1", "glXGetProcAddressARB", true)]
    [InlineData(DesktopOs.FreeBSD, "libGL.so.1", "glXGetProcAddressARB", true)]
    public void Each_system_gets_its_own_gl_library_and_only_x_systems_probe_the_display(DesktopOs os, string library, string? lookup, bool probesDisplay)
    {
        GlLibrary gl = GlLibrary.For(os);
        Assert.Equal(library, gl.Path);
        Assert.Equal(lookup, gl.ContextLookupName);
        Assert.Equal(probesDisplay, DisplayProbe.AppliesTo(os));
    }

    [Fact]
    public void A_gl_library_the_machine_lacks_finds_nothing_instead_of_crashing()
    {
        // Picks a library that this machine should lack: libGL.so.1 on Windows, opengl32.dll
        // elsewhere. Find must then answer 0 rather than throw.
        DesktopOs foreign = OperatingSystem.IsWindows() ? DesktopOs.Linux : DesktopOs.Windows;
        Assert.Equal(0, GlLibrary.For(foreign).Find("glTexParameteri"));
    }

    [Fact]
    public void The_linux_gl_library_exports_the_shadow_sampler_calls()
    {
        // Machines without a GL (a bare build box) have nothing to ask; CI installs Mesa's.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out _))
        {
            return;
        }

        GlLibrary gl = GlLibrary.For(DesktopOs.Linux);
        Assert.NotEqual(0, gl.Find("glBindTexture"));
        Assert.NotEqual(0, gl.Find("glTexParameteri"));
    }
}
