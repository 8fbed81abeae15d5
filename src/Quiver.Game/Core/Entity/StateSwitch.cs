using Quiver.Engine.Timing;

namespace Quiver.Core.Entity;

/// <summary>A bot's switch to a state, after a wait (none, some seconds, or the next frame); reused for the bot's next switches.</summary>
internal sealed class StateSwitch : ReusableSteps
{
    private AIController? _bot;
    private AIState _state;
    private Wait _wait;
    private bool _waits;
    private bool _waited;

    public void Start(AIController bot, AIState state, Wait wait, bool waits)
    {
        _bot = bot;
        _state = state;
        _wait = wait;
        _waits = waits;
        _waited = false;
        RunOn(bot);
    }

    protected override bool Step()
    {
        if (_waits && !_waited)
        {
            _waited = true;
            Current = _wait;
            return true;
        }

        AIController bot = _bot!;
        _bot = null;
        bot.EnterState(_state);
        return false;
    }
}
