using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Game;

// Groups taken from their pools for either side, each with its floating button.
public partial class GameController
{
    private GameObject? group;

    /// <summary>The most recent group taken by <c>InstanceGroup</c>.</summary>
    public GameObject? LastGroup
    {
        get => group;
        protected set => group = value;
    }

    /// <summary>
    /// Makes a group of <paramref name="type"/> at <paramref name="spawnPoint"/> with its floating button, for the
    /// side named by <paramref name="tag"/>. Enemy castles pass themselves, so a fallen group's kind goes back to them.
    /// </summary>
    public void InstanceGroup(int type, GameObject spawnPoint, string tag, Unit? enemycastleSpawnMe, int level)
    {
        var pools = ObjectPoolerManager.Instance;
        if (pools is null)
        {
            return;
        }

        var pool = type switch
        {
            0 => pools.group1Pooler,
            1 or 2 => pools.group9Pooler,
            3 => pools.group5Pooler,
            4 => pools.group3Pooler,
            5 => pools.group6Pooler,
            6 => pools.group4Pooler,
            7 => pools.group2Pooler,
            _ => null,
        };
        if (pool is not null)
        {
            group = pool.GetPooledObject();
        }

        if (group is null)
        {
            return;
        }

        var s = spawnPoint.Position;
        group.Position = new Vector3(GameRandom.Range(s.X - 0.2f, s.X + 0.2f), GameRandom.Range(s.Y - 0.05f, s.Y + 0.05f), -1f);
        group.Tag = tag;
        var controller = group.GetComponent<GroupController>();
        if (controller is not null)
        {
            controller.typeSoldiers = type;
            controller.levelOfGroup = level;
        }

        var icon = pools.typeImgPooler?.GetPooledObject();
        var button = icon?.GetComponent<SelectGroup>();
        if (button is not null)
        {
            button.mygroup = controller;
            var sprite = type == 0 ? symbolBoss : type - 1 < symbolTypes.Count ? symbolTypes[type - 1] : symbolBoss;
            if (button.icon is not null)
            {
                button.icon.Sprite = sprite;
            }

            if (button.iconfill is not null)
            {
                button.iconfill.Sprite = sprite;
            }
        }

        if (tag == Sides.Enemy)
        {
            if (button?.iconfill is not null)
            {
                button.iconfill.Color = Color.Red;
            }

            if (controller is not null)
            {
                controller.myCastleSpawnMeTeam2 = enemycastleSpawnMe;
            }
        }
        else if (button?.iconfill is not null)
        {
            button.iconfill.Color = Color.White;
        }

        if (icon is not null)
        {
            var g = group.Position;
            icon.Position = new Vector3(g.X, g.Y + 1f, -1f);
            icon.SetActive(true);
        }

        group.SetActive(true);

        // The enemy's garrisons are not the player's recruits: only the player's own groups cost the main castle income.
        if (tag == Sides.Player && goldmainhouse > 1)
        {
            goldmainhouse--;
        }
    }
}
