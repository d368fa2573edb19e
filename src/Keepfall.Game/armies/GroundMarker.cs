using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// The spot a thrown projectile is to land on. Its first child is the picture of the landed arrow or rock, which the
/// projectile shows on arrival; a marker laid again starts without it, or the next shot would seem to have landed
/// before it was thrown.
/// </summary>
public class GroundMarker : Behaviour
{
    protected override void OnEnable()
    {
        if (GameObject.ChildCount > 0)
        {
            GameObject.GetChild(0).SetActive(false);
        }
    }
}
