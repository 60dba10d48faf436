using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Asks the server for the snapshot it holds for this device when its button is pressed, shows the
/// answer (or what went wrong) and keeps the last good snapshot. What it fetches is only shown: the
/// saved progress is never touched.
/// </summary>
public sealed class BackendGet : Component
{
    public const string FetchPath = "/backend/vorrandel/display.php";
    public const string LoadingText = "Loading...";
    public const string SnapshotPrefix = "Server has: ";

    public Button? getButton;
    /// <summary>The outcome line: "Loading...", then the server's answer or the error.</summary>
    public Text? inputfield;
    /// <summary>The last snapshot in words, when the page has a line for it.</summary>
    public Text? snapshotText;

    private BackendData _backendData = BackendData.Zero;

    /// <summary>The last snapshot received; zeros until one is.</summary>
    public BackendData Data => _backendData;

    protected override void Start() => getButton?.onClick.AddListener(Fetch);

    public void Fetch() => StartCoroutine(FetchRoutine());

    private IEnumerator<Wait?> FetchRoutine()
    {
        Show(LoadingText);
        var form = new[] { new KeyValuePair<string, string>("uniqueid", Services.Device.deviceUniqueIdentifier) };
        var request = Services.Http.PostForm(Services.BackendBase + FetchPath, form);
        while (!request.isDone) yield return null;
        if (request.error.Length > 0)
        {
            Show(request.error);
            yield break;
        }
        if (!BackendData.TryParse(request.text, out var data, out var why))
        {
            Show($"The server's answer is not a snapshot: {why}.");
            yield break;
        }
        Show(request.text);
        _backendData = data;
        if (snapshotText != null) snapshotText.text = SnapshotPrefix + data.Describe();
    }

    private void Show(string text)
    {
        if (inputfield != null) inputfield.text = text;
    }
}
