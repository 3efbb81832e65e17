/*
 * Gives each wheel sprite name one spelling as a constant; WinPhoneLayout takes the turntable
 * names from here for its ring, slots, light and hand.
 */
namespace MergeLanes.Game.Features.Wheels;

/// <summary>Sprite names of the two prize wheels.</summary>
public static class WheelSprites
{
    public const string RouletteDisc = "ui_roulette_disc";
    public const string RoulettePointer = "ui_roulette_pointer";
    public const string RouletteHub = "ui_roulette_hub";
    public const string TurntableRing = "ui_turntable_ring";
    public const string TurntableSlot = "ui_turntable_slot";
    public const string TurntableLit = "ui_turntable_lit";
    public const string TurntableHand = "ui_turntable_hand";
}
