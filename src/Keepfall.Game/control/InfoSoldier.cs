using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Game;

/// <summary>The soldier info panel of the castle menus: one kind's name, type and stats.</summary>
public class InfoSoldier : Behaviour
{
    public Text? damageText;
    public Text? healthText;
    public Text? farmText;
    public Text? speedText;
    public Text? attackRateText;
    public Text? numberunitText;
    public Text? nameSoldierText;
    public Text? typeRangeText;
    public Text? skillText;

    public void Display(int unit, float damage, float health, int farm, string speed, string attackrate, string name, string skillDes)
    {
        Set(skillText, "Skill: " + skillDes);
        Set(numberunitText, unit.ToString(CultureInfo.InvariantCulture) + " Unit");
        Set(damageText, "Damage: " + Number(damage));
        Set(healthText, "Health: " + Number(health));
        Set(farmText, "-" + farm.ToString(CultureInfo.InvariantCulture));
        Set(speedText, "Speed: " + speed);
        Set(attackRateText, "Attack Rate: " + attackrate);
        Set(nameSoldierText, name);
        Set(typeRangeText, name is "Sword" or "Armor" or "Horse" ? "Type: Melee" : "Type: Range");
    }

    /// <summary>A stat as players read it: at most seven significant digits and no trailing zeros (10, 12.5).</summary>
    public static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
