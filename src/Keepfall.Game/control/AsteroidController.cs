using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// The falling asteroid of the skill and of the monks' spell: it drops onto its strike point and bursts there. The
/// damage is done by whatever it touches on the way down, which knows it by its name.
/// </summary>
public class AsteroidController : Behaviour, IHashedState
{
    /// <summary>How far it falls in one frame tick at normal speed, whatever the frame rate, so every cast takes the same number of ticks.</summary>
    public const float step = 0.1f;

    private Vector2 destroyPos;

    /// <summary>Where the asteroid will strike.</summary>
    public Vector2 StrikePoint => destroyPos;

    public void destroyMe(Vector2 _destroyPos) => destroyPos = _destroyPos;

    protected override void Update()
    {
        var go = GameObject;
        if (!go.ActiveInHierarchy || !go.Name.Contains("asteroid", StringComparison.Ordinal))
        {
            return;
        }

        var next = MoveTowards(go.Position2, destroyPos, GameSpeed.FrameStep(step));
        go.Position = new Vector3(next, 0f);
        if (next.Y > destroyPos.Y)
        {
            return;
        }

        go.SetActive(false);
        var explosion = ObjectPoolerManager.Instance?.exploPooler?.GetPooledObject();
        if (explosion is not null)
        {
            explosion.Position = new Vector3(destroyPos, 0f);
            explosion.SetActive(true);
        }

        SoundController.PlaySound(soundGame.explo);
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var offset = to - from;
        var distance = offset.Length();
        return distance <= maxStep || distance == 0f ? to : from + (offset * (maxStep / distance));
    }

    public void AddState(ref StateHash hash) => hash.Add(destroyPos);
}
