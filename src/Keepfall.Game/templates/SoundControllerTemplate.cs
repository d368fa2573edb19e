using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;

namespace Keepfall.Game;

/// <summary>
/// The sound-effects object that the menu and battle scenes each carry. Whichever starts first plays for the
/// whole run; the menu needs one so that effects work from the very first button press.
/// </summary>
public static class SoundControllerTemplate
{
    public const string Name = "SoundController";

    /// <summary>The controller as a template, for scenes that copy their objects from templates.</summary>
    public static readonly Template Template = new(Name, Build);

    /// <summary>Gives <paramref name="root"/> the effects' audio source and a controller with every clip set.</summary>
    public static void Build(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent<AudioSource>();
        SoundClips.Assign(root.AddComponent<SoundController>());
    }

    /// <summary>
    /// Places the controller object in <paramref name="world"/> as a root object, the only kind that can outlive
    /// its scene.
    /// </summary>
    public static SoundController Place(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject(Name);
        Build(root);
        return root.GetComponent<SoundController>()!;
    }
}
