/*
 * Lifts one world text from a random origin and fades it, driven by an age that runs up to
 * Lifetime and then starts over with a new place and message. Start looks for the Text on the same
 * object; without one, Update does nothing.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>A demo income text: rises over the map and fades, then starts again somewhere else.</summary>
public sealed class DemoFloatingText : Behaviour
{
    private static readonly string[] Messages = ["+5", "+12", "-20", "+1 farm", "MAX", "Not Enough Gold", "+3 mana"];

    public float Lifetime = 2.2f;

    private Text? _text;
    private float _age;
    private Vector3 _origin;

    protected override void Start()
    {
        _text = GameObject.GetComponent<Text>();
        // A random starting age spreads the texts over the cycle, so they don't rise and vanish in
        // step.
        _age = World.CosmeticRandom.Range(0f, Lifetime);
        Respawn();
    }

    protected override void Update()
    {
        if (_text is null)
        {
            return;
        }

        _age += Time.DeltaTime;
        if (_age >= Lifetime)
        {
            _age = 0f;
            Respawn();
        }

        var t = _age / Lifetime;
        GameObject.Position = _origin + new Vector3(0f, t * 1.1f, 0f);
        // Opaque for the first 70% of the life, then straight down to zero: at t = 0.85 the alpha
        // is 0.15 / 0.3 = 0.5.
        _text.Color = _text.Color.WithAlpha(t < 0.7f ? 1f : (1f - t) / 0.3f);
    }

    private void Respawn()
    {
        var r = World.CosmeticRandom;
        _origin = new Vector3(r.Range(-7f, 7f), r.Range(-3.8f, 2.5f), 0f);
        if (_text is not null)
        {
            var message = Messages[r.Range(0, Messages.Length)];
            _text.Value = message;
            _text.Color = message[0] == '-' || message[0] == 'N' ? new(1f, 0.45f, 0.4f) : message[0] == 'M' ? new(0.6f, 0.85f, 1f) : new(1f, 0.88f, 0.35f);
        }
    }
}
