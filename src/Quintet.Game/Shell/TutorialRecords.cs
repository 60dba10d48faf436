/*
 * Turns a scene's JSON text into checked Tutorial objects plus a list of problems. Load fetches
 * the text and hands it to Parse, which walks the root list and lets a nested Reader descend from
 * tutorial to step to fragment and point. Parse and Reader share one error list: the reading
 * methods report a problem there and carry on, so one pass can name several, and Parse compares
 * the list's length before and after a tutorial to decide whether to keep it. A Reader method's
 * return value alone therefore does not tell whether the data was good.
 */
using System.Numerics;
using System.Text.Json;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Reads the authored tutorials of a scene from "Tutorials/" + scene name: a JSON list of tutorials,
/// each with its "stage" (1 to 20), "oneTime" and its "steps"; a step has an "exclusivePage", the
/// hand's "points" ([[x, y], ...] in the scene's own coordinates, none or at least two), the balloon's
/// "dialogue" fragments and "extraPages" (a list of pages, each a list of fragments). A fragment is
/// {"text", "bold", "italic", "size", "color"} with the colour named as in <see cref="Colors"/>.
/// </summary>
/// <remarks>
/// Nothing in a file can throw: a file that is not JSON yields no tutorials and one message; a tutorial
/// with a problem is left out and every problem is named by file and field. Unknown fields are refused,
/// since a misspelt one would silently lose what the author wrote.
/// </remarks>
public static class TutorialRecords
{
    public const string PathPrefix = "Tutorials/";
    public const string GameScene = "Game";
    public const string MapScene = "Map";

    /// <summary>
    /// The limits act differently. Past MaxTutorials, Parse keeps what it has read so far and
    /// stops, while a list over one of the other count limits is refused as a whole.
    /// </summary>
    public const int MaxTutorials = 40;
    public const int MaxSteps = 24;
    public const int MaxPoints = 16;
    public const int MaxFragments = 24;
    public const int MaxExtraPages = 8;
    /// <summary>Longest fragment: a few lines of the balloon.</summary>
    public const int MaxTextLength = 300;
    /// <summary>Largest font size a fragment may ask for; the balloon's text is about 48.</summary>
    public const int MaxSize = 120;
    /// <summary>Points lie within the scene: the virtual screen is 1080 x 1920, the board a few units.</summary>
    public const float MaxCoordinate = 10000f;

    /// <summary>The pages a map step may wait for: the map's pages and closings, a hero's level-up and the abilities tab.</summary>
    public static readonly string[] MapPages =
    {
        MapUiManager.PageMap, MapUiManager.PageCharacters, MapUiManager.PageUpgrade, MapUiManager.PageGoldShop,
        MapUiManager.PageEnergyShop, MapUiManager.PageDiamondShop, MapUiManager.PageSetting, MapUiManager.PageLootBox,
        MapUiManager.PageUnlockNewHero, MapUiManager.CloseShop, MapUiManager.CloseUpgrade, MapUiManager.CloseCharacters,
        UpgradeSystem.LevelUpPage, UpgradeSystem.AbilitiesPage,
    };

    /// <summary>
    /// These tables serve both as the check and as the list of names printed in the message. Names
    /// match exactly, case included, so a field the reader starts to use must be added here too or
    /// Fields refuses it.
    /// </summary>
    private static readonly string[] TutorialFields = { "stage", "oneTime", "steps" };
    private static readonly string[] StepFields = { "exclusivePage", "points", "dialogue", "extraPages" };
    private static readonly string[] FragmentFields = { "text", "bold", "italic", "size", "color" };

    /// <summary>
    /// The loader gets this path without an extension; FileOf adds ".json" for the messages.
    /// </summary>
    public static string PathOf(string scene) => PathPrefix + scene;

    public static string FileOf(string scene) => PathOf(scene) + ".json";

    /// <summary>Reads the scene's file through <paramref name="resources"/> (default: <see cref="Services.Resources"/>).</summary>
    public static TutorialLoadResult Load(string scene, IResourceLoader? resources = null)
    {
        resources ??= Services.Resources;
        var file = FileOf(scene);
        if (!resources.TryLoadText(PathOf(scene), out var text, out var why))
        {
            // The loader's reason is used as it stands when it already names the file, so the name
            // is not printed twice.
            var message = why.Contains(file, StringComparison.Ordinal) ? why : $"{file}: {why}";
            return new TutorialLoadResult(Array.Empty<Tutorial>(), new List<string> { message });
        }
        // The scene name decides the page rule: "Map" makes a page mandatory in every step, and
        // any other name forbids one.
        return Parse(text, file, allowPages: scene == MapScene);
    }

    /// <summary>
    /// Parses one scene's list; <paramref name="file"/> names it in every message. Only the map has pages:
    /// there every step needs one, elsewhere a step's "exclusivePage" must stay empty.
    /// </summary>
    public static TutorialLoadResult Parse(string json, string file, bool allowPages)
    {
        var errors = new List<string>();
        // A null document comes with its message in unread, which the null-forgiving use below
        // relies on.
        var doc = RecordJson.Parse(json, file, Field, out var unread);
        if (doc == null)
        {
            errors.Add(unread!);
            return new TutorialLoadResult(Array.Empty<Tutorial>(), errors);
        }
        var tutorials = new List<Tutorial>();
        // Elements of a JsonDocument must not be read after it is disposed. The tutorials built
        // inside this block hold strings, numbers and lists of their own, so they can be returned
        // afterwards.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Array)
                errors.Add($"{file}: the file must be a list of tutorials, not {RecordJson.Describe(root)}.");
            else
            {
                var r = new Reader(file, errors, allowPages);
                // Maps a level to the index of the tutorial accepted for it.
                var stages = new Dictionary<int, int>();
                int index = 0;
                foreach (var item in root.EnumerateArray())
                {
                    // Tested before the entry is read: with a limit of 40, indexes 0 to 39 are
                    // read, and index 40 adds one message and ends the loop.
                    if (index == MaxTutorials)
                    {
                        errors.Add($"{file}: holds more than {MaxTutorials} tutorials; a scene has one per level at most.");
                        break;
                    }
                    // The reader writes to this same list, so any growth during the call marks the
                    // tutorial as faulty even when an object comes back.
                    int before = errors.Count;
                    var t = r.Tutorial(item, $"[{index}]");
                    if (t != null && errors.Count == before)
                    {
                        // Compared with accepted tutorials only, so a faulty one does not claim
                        // its level. If [0] and [1] both have stage 3 and [0] has an error, [1] is
                        // kept; if both are good, [1] is refused, since TutorialManager picks the
                        // first match.
                        if (stages.TryGetValue(t.stage, out int first))
                            r.Fail($"[{index}].stage", $"is {t.stage}, the level of tutorial [{first}] already; only the first tutorial of a level is ever chosen");
                        else
                        {
                            stages[t.stage] = index;
                            tutorials.Add(t);
                        }
                    }
                    // Advances for refused entries too, so the index in a message is the entry's
                    // position in the file.
                    index++;
                }
            }
        }
        RecordJson.Cap(errors, 0, file);
        return new TutorialLoadResult(tutorials.ToArray(), errors);
    }

    /// <summary>
    /// Also passed to RecordJson.Parse, so paths are quoted there by the same function that Fail
    /// uses.
    /// </summary>
    private static string Field(string path) => $"\"{path}\"";

    private sealed class Reader
    {
        private readonly string file;
        private readonly List<string> errors;
        private readonly bool allowPages;

        public Reader(string file, List<string> errors, bool allowPages)
        {
            this.file = file;
            this.errors = errors;
            this.allowPages = allowPages;
        }

        /// <summary>
        /// Adds the closing full stop itself, so problem texts are written without one. A call made
        /// while a tutorial is being read also causes that tutorial to be left out.
        /// </summary>
        public void Fail(string path, string problem) => errors.Add($"{file}: {Field(path)} {problem}.");

        /// <summary>
        /// Returns null only when the element is not an object. Otherwise the result may be partly
        /// filled, and the caller must look at the error count before using it.
        /// </summary>
        public Tutorial? Tutorial(JsonElement e, string path)
        {
            if (!Fields(e, path, TutorialFields, "a tutorial")) return null;
            var t = new Tutorial();
            if (Int(e, path, "stage", required: true) is int stage)
            {
                if (stage < 1 || stage > Utility.TotalGameLevels)
                    Fail(path + ".stage", $"is {stage}; it must be a level from 1 to {Utility.TotalGameLevels}");
                // An out-of-range level is stored as well, which does no harm because the message
                // just added keeps the tutorial out of the result.
                t.stage = stage;
            }
            t.oneTime = Bool(e, path, "oneTime") ?? false;
            // List has already reported a missing, mistyped or overlong list, so the tutorial goes
            // back without steps and without a second message.
            if (!List(e, path, "steps", required: true, MaxSteps, out var steps)) return t;
            int i = 0;
            foreach (var s in steps.EnumerateArray())
            {
                if (Step(s, $"{path}.steps[{i}]") is { } step) t.tutorialSteps.Add(step);
                i++;
            }
            // i counts the entries in the file, Count the steps that could be read. Only when they
            // agree is tutorialSteps[0] sure to be the file's steps[0]: for [5, {...}], i is 2 and
            // Count is 1, so the dialogue check is skipped rather than blaming the wrong step.
            if (i == 0) Fail(path + ".steps", "is empty; a tutorial needs at least one step");
            else if (t.tutorialSteps.Count == i && t.tutorialSteps[0].dialogue.Count == 0)
                Fail(path + ".steps[0].dialogue", "is empty; a tutorial opens with its balloon, so its first step needs text");
            return t;
        }

        private TutorialSteps? Step(JsonElement e, string path)
        {
            if (!Fields(e, path, StepFields, "a step")) return null;
            var step = new TutorialSteps();
            if (Get(e, "exclusivePage", out var page))
            {
                // Null here means "not a string" and is kept apart from "", which is legal outside
                // the map. A JSON null never gets this far, because Get treats it as absent.
                var name = page.ValueKind == JsonValueKind.String ? page.GetString() ?? "" : null;
                if (name == null) Fail(path + ".exclusivePage", $"must be a page name, not {RecordJson.Describe(page)}");
                else if (name.Length == 0 && allowPages)
                    Fail(path + ".exclusivePage", "is empty; a map step ends only when its page opens, so without one the map would stay locked");
                else if (name.Length > 0 && !allowPages)
                    Fail(path + ".exclusivePage", $"is {RecordJson.Quote(name)}, but only the map scene has pages; leave it empty");
                else if (name.Length > 0 && Array.IndexOf(MapPages, name) < 0)
                    Fail(path + ".exclusivePage", $"is {RecordJson.Quote(name)}; it must be empty or one of {string.Join(", ", MapPages)}");
                else step.exclusivePage = name;
            }
            else if (allowPages)
                // Nothing but an opened page ends a map step, and the map takes no level clicks until the tutorial is done.
                Fail(path + ".exclusivePage", "is missing; a map step ends only when its page opens, so without one the map would stay locked");
            if (List(e, path, "points", required: false, MaxPoints, out var points))
            {
                int i = 0;
                foreach (var p in points.EnumerateArray())
                {
                    if (Point(p, $"{path}.points[{i}]") is Vector2 v) step.points.Add(v);
                    i++;
                }
                // Judged by the entries written, not by the points accepted: [[1, 2], "x"] gives i
                // = 2, so only the bad second entry is reported.
                if (i == 1) Fail(path + ".points", "holds one point; the hand's path needs none or at least two");
            }
            if (List(e, path, "dialogue", required: false, MaxFragments, out var dialogue))
                step.dialogue.AddRange(Fragments(dialogue, path + ".dialogue"));
            if (List(e, path, "extraPages", required: false, MaxExtraPages, out var pages))
            {
                int i = 0;
                foreach (var p in pages.EnumerateArray())
                {
                    // The increment sits in the path itself, so the continue below cannot skip it.
                    var at = $"{path}.extraPages[{i++}]";
                    if (p.ValueKind != JsonValueKind.Array)
                    {
                        Fail(at, $"must be a list of text fragments, not {RecordJson.Describe(p)}");
                        continue;
                    }
                    // Pages are unnamed inner lists, which List cannot check, so the length limits
                    // are repeated here. The texts go to extraPageTexts; extraPages stays empty at
                    // this point.
                    if (p.GetArrayLength() == 0) Fail(at, "is empty; a page needs at least one fragment");
                    else if (p.GetArrayLength() > MaxFragments) Fail(at, $"holds {p.GetArrayLength()} fragments; at most {MaxFragments} fit on a page");
                    else step.extraPageTexts.Add(Fragments(p, at));
                }
            }
            return step;
        }

        private List<TextContent> Fragments(JsonElement list, string path)
        {
            var result = new List<TextContent>();
            int i = 0;
            foreach (var f in list.EnumerateArray())
            {
                // A fragment that is not an object is dropped, but its message already condemns
                // the whole tutorial, so no shortened text is shown.
                if (Fragment(f, $"{path}[{i}]") is { } c) result.Add(c);
                i++;
            }
            return result;
        }

        private TextContent? Fragment(JsonElement e, string path)
        {
            if (!Fields(e, path, FragmentFields, "a text fragment")) return null;
            var c = new TextContent();
            if (!Get(e, "text", out var text)) Fail(path + ".text", "is missing");
            else if (text.ValueKind != JsonValueKind.String) Fail(path + ".text", $"must be a text, not {RecordJson.Describe(text)}");
            else
            {
                var s = text.GetString() ?? "";
                // Length is counted in UTF-16 units, line breaks included. The line feed is the
                // one control character let through; a tab or carriage return is refused.
                if (s.Length == 0) Fail(path + ".text", "is empty; leave the fragment out instead");
                else if (s.Length > MaxTextLength) Fail(path + ".text", $"is {RecordJson.Quote(s, counted: true)}; at most {MaxTextLength} characters fit in the balloon");
                else if (s.Any(ch => char.IsControl(ch) && ch != '\n'))
                    Fail(path + ".text", $"holds a control character, which cannot be drawn, in {RecordJson.Quote(s)}");
                else c.inputtext = s;
            }
            // An absent or null flag becomes false silently; a value of another type also becomes
            // false, but with a message from Bool.
            c.bold = Bool(e, path, "bold") ?? false;
            c.italic = Bool(e, path, "italic") ?? false;
            if (Int(e, path, "size", required: false) is int size)
            {
                if (size < 0 || size > MaxSize) Fail(path + ".size", $"is {size}; it must be from 0 (the balloon's own size) to {MaxSize}");
                else c.size = size;
            }
            if (Get(e, "color", out var color))
            {
                var name = color.ValueKind == JsonValueKind.String ? color.GetString() ?? "" : null;
                // The name is matched against the enum's names first because Enum.Parse alone
                // would also accept numeric text such as "1". Without a colour the fragment keeps
                // the grey set in TextContent.
                if (name != null && Array.IndexOf(Enum.GetNames<Colors>(), name) >= 0) c.color = Enum.Parse<Colors>(name);
                else Fail(path + ".color", $"must be one of {string.Join(", ", Enum.GetNames<Colors>())}, not {RecordJson.Describe(color)}");
            }
            return c;
        }

        private Vector2? Point(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
            {
                Fail(path, $"must be a point written [x, y], not {RecordJson.Describe(e)}");
                return null;
            }
            var xy = new float[2];
            int i = 0;
            foreach (var n in e.EnumerateArray())
            {
                // The kind is tested first because TryGetDouble throws on an element that is not a
                // number. The range is checked on the double, before narrowing to float: 10000
                // passes and 10000.5 does not.
                if (n.ValueKind != JsonValueKind.Number || !n.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > MaxCoordinate)
                {
                    Fail(path, $"{(i == 0 ? "x" : "y")} is {RecordJson.Describe(n)}; it must be a number from -{MaxCoordinate} to {MaxCoordinate}");
                    return null;
                }
                // The length check above guarantees two entries, so i stays within the array.
                xy[i++] = (float)d;
            }
            return new Vector2(xy[0], xy[1]);
        }

        /// <summary>Whether <paramref name="e"/> is an object whose every field is known and appears once.</summary>
        private bool Fields(JsonElement e, string path, string[] known, string what)
        {
            // Callers must stop on false: the lookups in Get throw on an element that is not an
            // object.
            if (e.ValueKind != JsonValueKind.Object)
            {
                Fail(path, $"must be {what} (an object), not {RecordJson.Describe(e)}");
                return false;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                var at = path + "." + RecordJson.Shorten(p.Name);
                // Duplicates are refused because a lookup by name would return just one of the
                // values and hide the other.
                if (!seen.Add(p.Name)) Fail(at, "appears more than once");
                else if (Array.IndexOf(known, p.Name) < 0) Fail(at, $"is not a field of {what} (the fields are {string.Join(", ", known)})");
            }
            // Unknown or repeated fields still give true, so the known ones are read and their
            // problems reported in the same pass.
            return true;
        }

        /// <summary>
        /// A JSON null counts as absent, so "steps": null is reported as missing while "size": null
        /// simply keeps the default.
        /// </summary>
        private static bool Get(JsonElement e, string name, out JsonElement value) =>
            e.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;

        /// <summary>
        /// Null covers both an absent field and a bad value; the latter, and a required field's
        /// absence, have been reported by then.
        /// </summary>
        private int? Int(JsonElement e, string path, string name, bool required)
        {
            if (!Get(e, name, out var v))
            {
                if (required) Fail(path + "." + name, "is missing");
                return null;
            }
            // TryGetInt32 fails on fractions and on numbers beyond the int range, so 2.5 and
            // 3000000000 both fall through to the message.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) return n;
            Fail(path + "." + name, $"must be a whole number, not {RecordJson.Describe(v)}");
            return null;
        }

        private bool? Bool(JsonElement e, string path, string name)
        {
            if (!Get(e, name, out var v)) return null;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            Fail(path + "." + name, $"must be true or false, not {RecordJson.Describe(v)}");
            return null;
        }

        /// <summary>
        /// True means list is an array within max, possibly an empty one. False means there is
        /// nothing to read, whether an optional field was absent or a problem was reported, so
        /// callers simply skip the field.
        /// </summary>
        private bool List(JsonElement e, string path, string name, bool required, int max, out JsonElement list)
        {
            if (!Get(e, name, out list))
            {
                if (required) Fail(path + "." + name, "is missing");
                return false;
            }
            if (list.ValueKind != JsonValueKind.Array)
            {
                Fail(path + "." + name, $"must be a list, not {RecordJson.Describe(list)}");
                return false;
            }
            // An overlong list is not cut down to max: 25 steps against a limit of 24 give one
            // message and none of them is read.
            if (list.GetArrayLength() > max)
            {
                Fail(path + "." + name, $"holds {list.GetArrayLength()} entries; at most {max}");
                return false;
            }
            return true;
        }
    }
}
