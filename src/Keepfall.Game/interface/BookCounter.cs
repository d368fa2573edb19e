using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>Shows how many books the player owns; the text is remade only when the number changes.</summary>
public sealed class BookCounter : Behaviour
{
    public Text? text;

    private int shown = int.MinValue;

    protected override void Update()
    {
        var books = SavedKeys.Read(PrefKeys.book);
        if (text is not null && books != shown)
        {
            shown = books;
            text.Value = books.ToString(CultureInfo.InvariantCulture);
        }
    }
}
