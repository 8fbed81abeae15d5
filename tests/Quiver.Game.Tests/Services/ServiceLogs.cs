using System.Text.Json;
using Quiver.Engine.Scenes;
using Quiver.Services;

namespace Quiver.Game.Tests.Services;

/// <summary>Hands a scene the game's services over a fresh folder, as the program does, and reads their logs back.</summary>
public sealed class ServiceLogs : IDisposable
{
    private readonly TempFolder _folder = new();

    public ServiceLogs(Scene scene) => Services = GameServices.HandIn(scene, _folder.Path);

    public GameServices Services { get; }

    /// <summary>Each line of an SDK's log as a map of its members (the time left out); nested objects as their raw text.</summary>
    public List<Dictionary<string, string>> Lines(string fileName)
    {
        string path = _folder.File(fileName);
        if (!File.Exists(path))
        {
            return new();
        }

        var lines = new List<Dictionary<string, string>>();
        foreach (string line in File.ReadAllLines(path))
        {
            using JsonDocument document = JsonDocument.Parse(line);
            Assert.True(document.RootElement.TryGetProperty("time", out _));
            lines.Add(document.RootElement.EnumerateObject()
                .Where(p => p.Name != "time")
                .ToDictionary(p => p.Name, p => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText()));
        }

        return lines;
    }

    /// <summary>The "event" member of each line.</summary>
    public List<string> Events(string fileName) => Lines(fileName).Select(l => l["event"]).ToList();

    public void Dispose() => _folder.Dispose();
}
