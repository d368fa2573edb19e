using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>One ad card on screen: a veil over the game, a panel with a heading, a text, a status line and one button.</summary>
public sealed class OfflineAdCard
{
    private readonly OfflineAdHost host;
    private readonly GameObject root;
    private readonly Text buttonLabel;
    private readonly PointerBinding button;
    private Action? onButton;

    internal OfflineAdCard(OfflineAdHost host, string heading, string body)
    {
        this.host = host;
        root = MenuUi.Node(host.GameObject, "card");
        MenuUi.Veil(root, 0.8f);
        MenuUi.Picture(root, "panel", 640f, 384f, 820f, 470f, "menu_frame", blocks: true);
        MenuUi.Label(root, "advertisement", 640f, 592f, "Advertisement", 16f, 760f, new(0.7f, 0.72f, 0.78f, 1f));
        Heading = MenuUi.Label(root, "heading", 640f, 540f, heading, 36f, 760f, MenuUi.Gold);
        Body = MenuUi.Label(root, "body", 640f, 430f, body, 24f, 760f, MenuUi.Cream, height: 150f);
        Status = MenuUi.Label(root, "status", 640f, 318f, string.Empty, 24f, 760f, MenuUi.Cream);
        var image = MenuUi.Button(root, "button", 640f, 232f, 220f, 60f, " ", Press);
        button = image.GetComponent<PointerBinding>()!;
        buttonLabel = image.GameObject.FindChild("label")!.GetComponent<Text>()!;
    }

    public Text Heading { get; }

    public Text Body { get; }

    public Text Status { get; }

    public string ButtonLabel => buttonLabel.Value;

    public bool IsOpen => root.Exists && root.ActiveSelf;

    /// <summary>The card's one button, pressed as the player would.</summary>
    public PointerBinding Button => button;

    internal void SetButton(string label, Action action)
    {
        buttonLabel.Value = label;
        onButton = action;
    }

    internal void Close()
    {
        if (!root.ActiveSelf)
        {
            return;
        }

        // Hidden at once, gone at the end of the frame.
        root.SetActive(false);
        GameObject.Destroy(root);
        host.CardClosed();
    }

    private void Press() => onButton?.Invoke();
}
