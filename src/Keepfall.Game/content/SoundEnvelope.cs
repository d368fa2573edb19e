namespace Keepfall.Game;

/// <summary>How a tone's loudness moves: up over <paramref name="Attack"/>, then down by e every <paramref name="Decay"/> seconds towards <paramref name="Sustain"/>.</summary>
public readonly record struct SoundEnvelope(double Attack, double Decay, double Sustain = 0.0, double Release = 0.02)
{
    public double At(double t, double length)
    {
        if (t < 0.0 || t >= length)
        {
            return 0.0;
        }

        var rise = Attack <= 0.0 ? 1.0 : Math.Min(1.0, t / Attack);
        var fall = Sustain + (1.0 - Sustain) * Math.Exp(-Math.Max(0.0, t - Attack) / Math.Max(Decay, 1e-4));
        var end = Math.Min(1.0, (length - t) / Math.Max(Release, 1e-4));
        return rise * fall * end;
    }
}
