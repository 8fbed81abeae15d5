using Quiver.Engine.Timing;

namespace Quiver.Engine.Tests.Timing;

/// <summary>Reusable steps that wait once and then write a line in their work's journal.</summary>
public sealed class JournalledWait : ReusableSteps
{
    private TimedWork? _work;
    private string _line = "";
    private bool _waited;

    public void Start(TimedWork work, string line, float seconds)
    {
        _work = work;
        _line = line;
        _waited = false;
        Current = Wait.For(seconds);
        RunOn(work);
    }

    protected override bool Step()
    {
        if (!_waited)
        {
            _waited = true;
            return true;
        }

        _work!.Journal.Add(_line);
        return false;
    }
}
