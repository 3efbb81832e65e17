namespace MergeLanes.Game.Features.WinPhone;

/// <summary>
/// The light that runs round the turntable's eight slots: one lap at a steady 0.1 s a slot,
/// then on again from slot 0, each step a little slower, until it rests on the prize slot and
/// holds there for 0.8 s. It is driven by elapsed seconds and carries what is left of a frame
/// into the next step, so a slow frame skips ahead on the same path and the light always stops
/// on the prize.
/// </summary>
public sealed class TurntableChase
{
    public const int Slots = 8;
    public const float FirstStep = 0.1f;
    public const float HoldSeconds = 0.8f;

    public enum Phase { Idle, FirstLap, SecondPass, Hold, Done }

    private int _step;
    private float _wait;

    public Phase Current { get; private set; } = Phase.Idle;

    /// <summary>The slot lit now, or -1.</summary>
    public int LitSlot { get; private set; } = -1;

    public int EndIndex { get; private set; }

    /// <summary>How long the light stays on each slot of the current step.</summary>
    public float AddTime { get; private set; }

    /// <summary>Seconds the light has run since <see cref="Start"/>.</summary>
    public float Elapsed { get; private set; }

    public bool Running => Current is Phase.FirstLap or Phase.SecondPass or Phase.Hold;

    public void Start(int endIndex)
    {
        EndIndex = ((endIndex % Slots) + Slots) % Slots;
        AddTime = FirstStep;
        Current = Phase.FirstLap;
        _step = 0;
        LitSlot = 0;
        _wait = AddTime;
        Elapsed = 0;
    }

    /// <summary>Puts the light out and stops.</summary>
    public void Reset()
    {
        Current = Phase.Idle;
        LitSlot = -1;
        _wait = 0;
    }

    /// <summary>Moves the light on by <paramref name="seconds"/>; true once, when the hold on the prize is over.</summary>
    public bool Advance(float seconds)
    {
        if (!Running || seconds <= 0) return false;
        Elapsed += seconds;
        _wait -= seconds;
        while (_wait <= 0 && Running)
        {
            if (!NextStep()) return true;
        }
        return false;
    }

    // Ends the step that just ran out and adds the next one's wait; false when the run is over.
    private bool NextStep()
    {
        switch (Current)
        {
            case Phase.FirstLap:
                _step++;
                if (_step < Slots)
                {
                    LitSlot = _step;
                    _wait += AddTime;
                    return true;
                }
                Current = Phase.SecondPass;
                _step = 0;
                LitSlot = 0;
                EnterSecondPassSlot();
                return true;
            case Phase.SecondPass:
                // The slot was passed: the wheel slows down (never reached for slot 0, which stops at once).
                AddTime += FirstStep / EndIndex;
                _step++;
                LitSlot = _step % Slots;
                EnterSecondPassSlot();
                return true;
            default:
                Current = Phase.Done;
                return false;
        }
    }

    private void EnterSecondPassSlot()
    {
        if (LitSlot == EndIndex)
        {
            Current = Phase.Hold;
            _wait += HoldSeconds;
        }
        else
        {
            _wait += AddTime;
        }
    }
}
