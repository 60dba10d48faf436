using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Uploads the progress snapshot, tagged with the device's id, when its button is pressed, and shows
/// what the server answered (or what went wrong) in its outcome text. Nothing else sends it.
/// </summary>
public sealed class BackendPost : Component
{
    public const string UploadPath = "/backend/vorrandel/update.php";

    public Button? postButton;
    /// <summary>The outcome line: the server's answer, or the error.</summary>
    public Text? inputfield;

    protected override void Start() => postButton?.onClick.AddListener(Post);

    /// <summary>The snapshot of the saved progress now, as the upload sends it.</summary>
    public static BackendData FromStore() => new(
        SaveSystem.GetLastUnlockedGame(),
        SaveSystem.GetCurrency(Currency.ENERGY),
        SaveSystem.GetCurrency(Currency.LEAFS),
        SaveSystem.GetCharacterLevel(0),
        SaveSystem.GetCharacterLevel(1),
        SaveSystem.GetCharacterLevel(2),
        SaveSystem.GetCharacterLevel(3),
        SaveSystem.GetCharacterLevel(4));

    public void Post() => StartCoroutine(Upload(FromStore()));

    private IEnumerator<Wait?> Upload(BackendData data)
    {
        var form = new[]
        {
            new KeyValuePair<string, string>("uniqueid", Services.Device.deviceUniqueIdentifier),
            new KeyValuePair<string, string>("mydata", data.ToJson()),
        };
        var request = Services.Http.PostForm(Services.BackendBase + UploadPath, form);
        while (!request.isDone) yield return null;
        if (inputfield != null) inputfield.text = request.error.Length > 0 ? request.error : request.text;
    }
}
