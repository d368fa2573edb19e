using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// The hint over the object under the pointer while a command is dragged: heal over one's own castle, attack over an
/// enemy castle or a guardian. Only a holder: the target arrow moves, fills and shows it.
/// </summary>
public class imageEffect : Behaviour
{
    public static imageEffect? ie
    {
        get => Slot.ie;
        set => Slot.ie = value;
    }

    public Image? displayImg;

    /// <summary>The forecast of the fight under the pointer, shown over an attack hint, and its text.</summary>
    public GameObject? estimate;
    public Text? estimateText;
    public string attackcastle = "hint_attack";
    public string healcastle = "hint_heal";
    public string attackBot = "hint_bot";

    /// <summary>The holder of the running battle, or none before its first start or after its scene has gone.</summary>
    public static imageEffect? Live => ie is { } holder && holder.GameObject.Exists ? holder : null;

    private static Statics Slot => World.Current.Slot<Statics>();

    protected override void Start()
    {
        ie = this;
        GameObject.SetActive(false);
    }

    private sealed class Statics
    {
        public imageEffect? ie;
    }
}
