using System.Globalization;
using System.Text;
using Quintet.Engine;

namespace Quintet.Game.Designer;

/// <summary>
/// The designer's level files in one folder, named as the game loads them ("Level_3.json" for the fourth
/// level). A record is written only when the game's own reader takes it back, and always by atomic
/// replace: the new text goes to a temporary file in the same folder, is flushed to disk and then renamed
/// over the old file, so the folder holds either the old record or the new one, never half of either.
/// Nothing throws into the game: a folder that cannot be written comes back as an error of the record
/// as a whole (field "").
/// </summary>
public sealed class LevelStore : ILevelStore
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <param name="saveFolder">The folder the level files are written into: a content folder's LevelData, or the data folder's levels.</param>
    public LevelStore(string saveFolder) => SaveFolder = Path.GetFullPath(saveFolder);

    public string SaveFolder { get; }

    /// <summary>The file level <paramref name="stage"/> is saved as.</summary>
    public string FileOf(int stage) => Path.Combine(SaveFolder, Path.GetFileName(LevelRecords.FileOf(stage)));

    /// <summary>Through <see cref="Services.Resources"/>, so the designer opens exactly what the game would play.</summary>
    public LevelLoadResult Open(int stage) => LevelRecords.Load(stage, Services.Resources);

    public LevelSaveResult Save(int stage, GameLevel level)
    {
        if (stage < 0)
            return Refused(new FieldError("", $"{stage.ToString(CultureInfo.InvariantCulture)} is not a level number; levels are numbered from 0."));
        var json = LevelRecords.ToJson(level);
        var errors = Check(json, stage);
        if (errors.Count > 0) return new LevelSaveResult(false, null, errors);
        var target = FileOf(stage);
        return Write(target, Utf8.GetBytes(json)) is { } failure ? Refused(failure) : new LevelSaveResult(true, target, Array.Empty<FieldError>());
    }

    /// <summary>What the game's reader says about <paramref name="json"/> as level <paramref name="stage"/>, one error per field it names.</summary>
    public static List<FieldError> Check(string json, int stage)
    {
        var file = LevelRecords.FileOf(stage);
        return LevelRecords.Parse(json, file).Errors.Select(e => ToFieldError(e, file)).ToList();
    }

    /// <summary>
    /// "LevelData/Level_3.json: 'quests[1].count' is 1000; ..." becomes the field quests[1].count and the
    /// message without the file (it is shown beside the field); a message that names no field belongs to
    /// the record as a whole.
    /// </summary>
    public static FieldError ToFieldError(string message, string file)
    {
        var text = message.StartsWith(file + ": ", StringComparison.Ordinal) ? message[(file.Length + 2)..] : message;
        if (text.Length > 1 && text[0] == '\'')
        {
            int close = text.IndexOf('\'', 1);
            if (close > 1) return new FieldError(text[1..close], text);
        }
        return new FieldError("", text);
    }

    private LevelSaveResult Refused(FieldError error) => new(false, null, new[] { error });

    /// <summary>Writes the bytes in place of <paramref name="target"/>; null when done, else what went wrong.</summary>
    private FieldError? Write(string target, byte[] bytes)
    {
        var name = Path.GetFileName(target);
        var temp = Path.Combine(SaveFolder, $".{name}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(SaveFolder);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(temp);
            return new FieldError("", $"{name} could not be saved into {SaveFolder}: {e.Message} Any earlier file there is unchanged.");
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
