using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>The base of everything that stands on the map: castles, house plots, chests and guardians.</summary>
public class ObjectController : Behaviour
{
    /// <summary>True while a taken castle is still being rebuilt.</summary>
    public bool isNotComplete;

    /// <summary>Standing objects draw lower ones in front: depth follows y.</summary>
    protected void SortDepth()
    {
        var p = GameObject.Position;
        GameObject.Position = new System.Numerics.Vector3(p.X, p.Y, 0.001f * p.Y);
    }
}
