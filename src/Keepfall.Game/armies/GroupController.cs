using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Navigation;
using Keepfall.Engine.Physics;

namespace Keepfall.Game;

/// <summary>
/// A group of soldiers of one kind that moves and fights as one. Pooled: the spawner sets its tag, kind, level
/// and spawning castle, then activates it; it deactivates itself when its last soldier is gone.
/// </summary>
public class GroupController : Behaviour
{
    public enum GroupState
    {
        IDLE = 0,
        MOVE = 1,
        ATTACKENEMY = 2,
        ATTACKCASTLE = 3,
        INCASTLE = 4,
        ATTACKBOT = 5,
        RETURNGROUP = 6,
    }

    public bool team1Attackteam2;
    public bool team2Attackteam1;
    public List<BOTController> bots = [];
    public List<SoldierParent> mySoldiers = [];
    public List<GameObject> slotofSoldier = [];
    public List<int> indexs = [];
    public List<SoldierParent> enemys = [];
    public PathFollower? ail;
    public Unit? castlToAttack;
    public Unit? mycastleToHealth;
    public Unit? myCastleSpawnMeTeam2;
    public GameObject? targetPoint;
    public bool isMoving;
    public bool regen;
    public bool wantintocastle;
    public int levelOfGroup;
    public int typeSoldiers;
    public AudioSource? au;
    public GroupState gs = GroupState.IDLE;
    public Collider2D[]? checkEnemy;
    public Collider2D[]? checkMyCastle;
    public Collider2D[]? checkBot;
    public LayerMask lm1;
    public LayerMask lm2;
    public bool isFreezing;
    public float circleCheckEnemy;
    public float circlkeckMyCastle = 0.5f;
}
