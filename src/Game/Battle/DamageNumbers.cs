using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Battle;

/// <summary>
/// The numbers that pop up where a bullet lands: small and white for a normal hit, large, orange
/// and marked "暴击" for a critical one. A fixed set of labels is reused, oldest first.
/// </summary>
public sealed class DamageNumbers : SingletonBehaviour<DamageNumbers>
{
    /// <summary>How many numbers can be on screen at once.</summary>
    public int Capacity = 40;

    private const float LifeSeconds = 0.8f;
    private const float RiseSpeed = 70f;
    private const float NormalSize = 26f;
    private const float CriticalSize = 40f;
    private static readonly Color NormalColor = Color.FromHex("#FFFFFF");
    private static readonly Color CriticalColor = Color.FromHex("#FF7A1A");
    private static readonly Color OutlineColor = new(0.2f, 0.05f, 0.05f, 0.9f);
    // The road comes in from behind the main page's button columns; numbers of hits landing
    // there are pulled in beside them, so they are not drawn under the buttons.
    private const float MinCentreX = 180f;
    private const float MaxCentreX = 540f;

    private readonly List<Entry> _entries = new();
    private int _next;

    private sealed class Entry
    {
        public Label Label = null!;
        public float Age;
        public bool Critical;
        public Vector3 Start;
    }

    /// <summary>Numbers now on screen.</summary>
    public int Showing => _entries.Count(e => e.Label.SceneObject.ActiveSelf);

    /// <summary>The text of every number on screen, for checks.</summary>
    public IEnumerable<string> Texts => _entries.Where(e => e.Label.SceneObject.ActiveSelf).Select(e => e.Label.Text);

    protected override void OnAwake()
    {
        for (var i = 0; i < Capacity; i++)
        {
            var node = Ui.Node(SceneObject, "Damage" + i).Size(240, 60)
                .Label("", NormalSize, NormalColor).Outline(OutlineColor, 3).Active(false);
            _entries.Add(new Entry { Label = node.Get<Label>() });
        }
    }

    /// <summary>Pops a number at a canvas position.</summary>
    public void Show(Vector3 position, long damage, bool critical)
    {
        if (_entries.Count == 0) return;
        var entry = _entries[_next];
        _next = (_next + 1) % _entries.Count;
        var label = entry.Label;
        label.Text = critical ? "暴击 " + Utils.GetString(damage) : Utils.GetString(damage);
        label.FontSize = critical ? CriticalSize : NormalSize;
        label.Color = critical ? CriticalColor : NormalColor;
        entry.Age = 0;
        entry.Critical = critical;
        // Spread a little so numbers landing on one enemy do not stack into one blot.
        entry.Start = position + new Vector3((_next % 5 - 2) * 18f, 24f + _next % 3 * 12f, 0);
        entry.Start.X = Math.Clamp(entry.Start.X, MinCentreX, MaxCentreX);
        label.SceneObject.Position = entry.Start;
        label.SceneObject.LocalScale = Vector3.One;
        label.SceneObject.SetAsLastSibling();
        label.SceneObject.SetActive(true);
    }

    protected override void Update(float deltaTime)
    {
        foreach (var entry in _entries)
        {
            var obj = entry.Label.SceneObject;
            if (!obj.ActiveSelf) continue;
            entry.Age += deltaTime;
            if (entry.Age >= LifeSeconds)
            {
                obj.SetActive(false);
                continue;
            }
            var t = entry.Age / LifeSeconds;
            obj.Position = entry.Start + new Vector3(0, RiseSpeed * entry.Age, 0);
            // A critical number punches in large and settles; both fade over the last third.
            var scale = entry.Critical ? 1f + 0.6f * MathF.Max(0, 1 - entry.Age / 0.15f) : 1f;
            obj.LocalScale = new Vector3(scale, scale, 1);
            var alpha = t < 0.66f ? 1f : 1f - (t - 0.66f) / 0.34f;
            entry.Label.Color = entry.Label.Color.WithAlpha(alpha);
        }
    }
}
