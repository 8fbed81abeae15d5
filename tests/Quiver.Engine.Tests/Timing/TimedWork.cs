using Quiver.Engine.Scenes;
using Quiver.Engine.Timing;

namespace Quiver.Engine.Tests.Timing;

/// <summary>A behaviour with a routine and methods to call by name, journaling the game time of each event.</summary>
public sealed class TimedWork : Behaviour
{
    public List<string> Journal { get; } = new();

    public IEnumerator<Wait> Steps(float first, float second)
    {
        Journal.Add("start");
        yield return Wait.For(first);
        Journal.Add("middle");
        yield return Wait.For(second);
        Journal.Add("end");
    }

    /// <summary>Journals the frame count at each of <paramref name="count"/> waits of <paramref name="seconds"/>.</summary>
    public IEnumerator<Wait> Repeated(float seconds, int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return Wait.For(seconds);
            Journal.Add(Scene!.Time.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public IEnumerator<Wait> EveryFrame()
    {
        while (true)
        {
            Journal.Add("tick");
            yield return Wait.NextFrame;
        }
    }

    private void Ring() => Journal.Add($"ring@{Scene!.Time.TotalTime + Scene.Time.FrameDeltaTime:0.00}");

    private void RingAndTockLater()
    {
        Journal.Add("ring and tock later");
        CallLater(nameof(Tock), 0.5f);
    }

    private void Tock() => Journal.Add("tock");

    private void CancelMine()
    {
        Journal.Add("cancel");
        CancelCalls();
    }
}
