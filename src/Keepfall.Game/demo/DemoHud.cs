/*
 * Drives the overlay widgets from two counters and the clock: gold and mana grow with frame time,
 * while the clock text, health bar and cooldown fills come from Time.Now. The scene builder fills
 * in the widget fields, and a null one is skipped.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>Keeps the demo's top bar and skill clocks moving, so the overlay shows live numbers and fills.</summary>
public sealed class DemoHud : Behaviour
{
    public Text? Gold;
    public Text? Mana;
    public Text? Clock;
    public Image? Health;
    public readonly List<Image> Cooldowns = [];

    private float _gold = 150f;
    private float _mana = 50f;
    /// <summary>
    /// No real value is -1, so the first Update writes the texts.
    /// </summary>
    private int _shownGold = -1;
    private int _shownMana = -1;
    private int _shownSeconds = -1;
    /// <summary>
    /// One slot for each value from 0 to 999; the wrap at 1000 in Update keeps the index in range.
    /// </summary>
    private readonly string[] _numbers = new string[1000];

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _gold = (_gold + dt * 7f) % 1000f;
        _mana = (_mana + dt * 3f) % 1000f;
        Show(Gold, (int)_gold, ref _shownGold);
        Show(Mana, (int)_mana, ref _shownMana);

        var seconds = (int)Time.Now;
        if (Clock is not null && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            Clock.Value = (seconds / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" +
                (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }

        if (Health is not null)
        {
            // Swings between 0.15 and 0.95.
            Health.FillAmount = 0.55f + 0.4f * MathF.Sin(Time.Now * 0.7f);
        }

        for (var i = 0; i < Cooldowns.Count; i++)
        {
            // Falls from 1 to 0 in four seconds, staggered by index: at time 2, icon 1 shows 1 -
            // 0.73 = 0.27.
            Cooldowns[i].FillAmount = 1f - (Time.Now * 0.25f + i * 0.23f) % 1f;
        }
    }

    // Numbers change often; caching their strings keeps the frame free of garbage.
    private void Show(Text? text, int value, ref int shown)
    {
        if (text is null || value == shown)
        {
            return;
        }

        shown = value;
        text.Value = _numbers[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
