using System.Globalization;
using Quintet.Engine;

namespace Quintet.Game.Designer;

/// <summary>
/// One enemy row of the designer: its colour (<see cref="id"/>: none or a colour, the record's value),
/// its figure (<see cref="type"/>) and its level (<see cref="lvl"/>). Levels are offered from 0 to
/// <see cref="ListedLevels"/> − 1; a loaded record with a higher level gets that level as one more entry,
/// so every record the reader takes can be shown.
/// </summary>
public sealed class MonsterGEUi : Component
{
    public const int ListedLevels = 21;

    public Dropdown? id;
    public Dropdown? type;
    public Dropdown? lvl;
    /// <summary>The enemy slot this row edits, 0 to 6.</summary>
    public int slot;

    private readonly List<int> levels = Enumerable.Range(0, ListedLevels).ToList();

    public static IEnumerable<string> LevelOptions => Enumerable.Range(0, ListedLevels).Select(n => n.ToString(CultureInfo.InvariantCulture));

    /// <summary>The level the row shows.</summary>
    public int Level => lvl != null && lvl.value < levels.Count ? levels[lvl.value] : 0;

    public void Show(int id, int type, int lvl)
    {
        this.id?.SetValueWithoutNotify(id);
        this.type?.SetValueWithoutNotify(type);
        if (this.lvl == null) return;
        int index = levels.IndexOf(lvl);
        if (index < 0)
        {
            // Drop an extra level another record brought, then add this one.
            while (levels.Count > ListedLevels)
            {
                levels.RemoveAt(levels.Count - 1);
                this.lvl.options.RemoveAt(this.lvl.options.Count - 1);
            }
            if (lvl >= ListedLevels)
            {
                levels.Add(lvl);
                this.lvl.options.Add(lvl.ToString(CultureInfo.InvariantCulture));
            }
            index = Math.Max(0, levels.IndexOf(lvl));
        }
        this.lvl.SetValueWithoutNotify(index);
    }
}
