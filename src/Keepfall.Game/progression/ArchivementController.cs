using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Storage;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>
/// One quest row of the quest panel; its object name is the quest. Level L asks for the L-th requirement and pays
/// <see cref="basebookAdd"/> × L books, so later levels pay more for more work. The row reads the store only when it is
/// shown, never per frame.
/// </summary>
public class ArchivementController : Behaviour
{
    public static readonly Color ClaimableTint = Color.White;
    public static readonly Color WaitingTint = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color CompleteTextColor = Color.Red;

    public int basebookAdd;
    public int numberBookAdd;
    public Text? numberBookAddText;
    public Image? fillNumber;
    public Text? textNumber;
    public Image? ClampBtn;
    public List<int> numberRequire = [];

    private string LevelKey => PrefKeys.QuestLevel(Name);

    private string CurrentKey => PrefKeys.QuestCurrent(Name);

    private string DoneKey => PrefKeys.QuestDone(Name);

    protected override void OnEnable()
    {
        if (!Prefs.HasKey(LevelKey))
        {
            Prefs.SetInt(LevelKey, 1);
            Prefs.SetInt(CurrentKey, 0);
            Prefs.SetInt(DoneKey, 0);
        }

        Display();
    }

    public void Display()
    {
        var level = SavedKeys.Read(LevelKey);
        numberBookAdd = basebookAdd * level;
        if (numberRequire.Count < level)
        {
            if (ClampBtn is not null)
            {
                ClampBtn.Color = WaitingTint;
            }

            SetText(numberBookAddText, "Quest Complete");
            SetText(textNumber, "done");
            if (numberBookAddText is not null)
            {
                numberBookAddText.Color = CompleteTextColor;
            }

            if (textNumber is not null)
            {
                textNumber.Color = CompleteTextColor;
            }

            Prefs.SetInt(DoneKey, 1);
            return;
        }

        // A level below 1 only comes from an edited save; it reads as the first level rather than a crash.
        var required = numberRequire[Math.Max(level, 1) - 1];
        var count = SavedKeys.Read(CurrentKey);
        if (fillNumber is not null)
        {
            fillNumber.FillAmount = (float)count / required;
        }

        // The count is shown even on a row drawn without a bar.
        SetText(textNumber, count.ToString(CultureInfo.InvariantCulture) + "/" + required.ToString(CultureInfo.InvariantCulture));
        if (ClampBtn is not null)
        {
            ClampBtn.Color = count < required ? WaitingTint : ClaimableTint;
        }

        SetText(numberBookAddText, "+ " + numberBookAdd.ToString(CultureInfo.InvariantCulture));
    }

    public void Clamp()
    {
        if (SavedKeys.Read(DoneKey) != 0)
        {
            return;
        }

        var level = SavedKeys.Read(LevelKey);
        if (level >= 1 && level <= numberRequire.Count && SavedKeys.Read(CurrentKey) >= numberRequire[level - 1])
        {
            Prefs.SetInt(LevelKey, level + 1);
            Prefs.SetInt(CurrentKey, 0);
            Prefs.SetInt(PrefKeys.book, SavedKeys.Read(PrefKeys.book) + numberBookAdd);
            Prefs.Save();
        }

        Display();
        SoundController.PlaySound(soundGame.click);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
