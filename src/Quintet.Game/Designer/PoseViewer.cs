using System.Globalization;
using Quintet.Engine;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;

namespace Quintet.Game.Designer;

/// <summary>
/// The pose viewer's panel: one figure shown at a time with the states of its animator, the chosen
/// state frozen at the slider's time by the <see cref="AnimationTestTool"/>, the readout, and the key
/// poses from the samples (<see cref="LoadData"/>), each of which jumps to its figure, state and time.
/// The arrow keys nudge the time by a hundredth; Escape and the back button leave for the designer.
/// </summary>
public sealed class PoseViewer : Component
{
    public const float Nudge = 0.01f;

    /// <summary>A figure the viewer can show: its object and the animator whose states are listed.</summary>
    public sealed class Figure
    {
        public required string name;
        public required GameObject root;
        public required Animator animator;
        public IReadOnlyList<AnimatorState> States => animator.controller?.States ?? Array.Empty<AnimatorState>();
    }

    public List<Figure> figures = new();
    public AnimationTestTool? tool;
    public TimeSlider? slider;
    public Text? readout;
    public List<Image> figureButtons = new();
    public List<Image> stateButtons = new();
    public List<Text> stateLabels = new();
    public LoadData? samples;
    public List<Image> sampleButtons = new();
    public List<Text> sampleTitles = new();
    public List<Text> sampleLines = new();
    public Text? samplesHeading;
    public LoadingManager? loadingManager;
    /// <summary>Scene data: the pose to open on ("figure | state | time"), for looking at one from the command line.</summary>
    public string? startPose;
    public Color chosen = Color.white;
    public Color unchosen = new(1f, 1f, 1f, 0.55f);

    private int figure = -1;
    private int state;
    private readonly List<PoseMark?> marks = new();
    private bool samplesShown;
    private bool leaving;

    public int FigureIndex => figure;
    public Figure? Current => figure >= 0 && figure < figures.Count ? figures[figure] : null;
    public string? StateName => Current is { } f && state < f.States.Count ? f.States[state].name : null;
    public IReadOnlyList<PoseMark?> Marks => marks;

    protected override void Start()
    {
        KeyboardEvents.OnKeyDown.Add(OnKeyDown);
        if (slider != null) slider.onChanged = SetTime;
        if (figure < 0) SelectFigure(0);
        if (startPose != null) OpenOn(startPose);
    }

    private void OpenOn(string pose)
    {
        var mark = PoseMark.Parse(pose, out var error);
        if (mark != null) error = Unshowable(mark);
        if (error != null)
        {
            runtime.Log.Warning($"Pose viewer: {error}");
            return;
        }
        Show(mark!);
    }

    protected override void OnDisable() => KeyboardEvents.OnKeyDown.Remove(OnKeyDown);
    protected override void OnDestroy() => KeyboardEvents.OnKeyDown.Remove(OnKeyDown);

    /// <summary>Shows figure <paramref name="index"/> alone, with its states; the state of the same name stays chosen where it has one.</summary>
    public void SelectFigure(int index)
    {
        if (index < 0 || index >= figures.Count) return;
        var before = StateName;
        figure = index;
        for (int i = 0; i < figures.Count; i++) figures[i].root.SetActive(i == index);
        for (int i = 0; i < figureButtons.Count; i++) figureButtons[i].color = i == index ? chosen : unchosen;
        var states = figures[index].States;
        for (int i = 0; i < stateButtons.Count; i++)
        {
            bool used = i < states.Count;
            stateButtons[i].gameObject.SetActive(used);
            if (used && i < stateLabels.Count) stateLabels[i].text = states[i].name;
        }
        if (tool != null) tool.animator = figures[index].animator;
        int same = before == null ? -1 : IndexOfState(states, before);
        SelectState(same >= 0 ? same : 0);
    }

    private static int IndexOfState(IReadOnlyList<AnimatorState> states, string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == name) return i;
        return -1;
    }

    public void SelectState(int index)
    {
        if (Current is not { } f || index < 0 || index >= f.States.Count) return;
        state = index;
        for (int i = 0; i < stateButtons.Count; i++) stateButtons[i].color = i == index ? chosen : unchosen;
        if (tool != null) tool.animationName = f.States[index].name;
    }

    /// <summary>The frozen point of the clip, 0 to 1.</summary>
    public void SetTime(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (tool != null) tool.normalizedTime = t;
        slider?.SetValue(t, notify: false);
    }

    /// <summary>Jumps to key pose <paramref name="index"/> of the samples; an unreadable one does nothing.</summary>
    public void ShowMark(int index)
    {
        if (index >= 0 && index < marks.Count && marks[index] is { } mark) Show(mark);
    }

    /// <summary>A mark known to name a figure and one of its states (see <see cref="Unshowable"/>).</summary>
    private void Show(PoseMark mark)
    {
        int f = figures.FindIndex(x => x.name == mark.Figure);
        SelectFigure(f);
        SelectState(IndexOfState(figures[f].States, mark.State));
        SetTime(mark.Time);
    }

    protected override void Update()
    {
        if (!samplesShown && samples != null) ShowSamples(samples);
        if (readout != null) readout.text = Readout();
    }

    private string Readout()
    {
        if (Current is not { } f || tool == null) return "";
        var s = f.States.Count > state ? f.States[state] : null;
        if (s == null) return f.name + " has no states";
        float t = tool.normalizedTime;
        string seconds = (t * s.length).ToString("0.00", CultureInfo.InvariantCulture);
        string length = s.length.ToString("0.00", CultureInfo.InvariantCulture);
        var line = $"{f.name} · {s.name}{(s.loop ? " (loop)" : "")} · {t.ToString("0.00", CultureInfo.InvariantCulture)} · {seconds} s of {length} s";
        // The frame an event fires on (the blow landing) is worth knowing when choosing a key pose.
        var at = s.clip?.events.Where(e => Math.Abs(e.normalizedTime - t) < Nudge / 2f).Select(e => e.functionName).ToList();
        return at is { Count: > 0 } ? line + " · " + string.Join(", ", at) : line;
    }

    /// <summary>Once the samples are in: one button per key pose, titled by its note and lined with where it points.</summary>
    private void ShowSamples(LoadData data)
    {
        samplesShown = true;
        marks.Clear();
        foreach (var record in data.myScripts)
        {
            var mark = PoseMark.Parse(record.serialized, out var error);
            if (mark != null) error = Unshowable(mark);
            if (error != null)
            {
                runtime.Log.Warning($"Key pose \"{RecordJson.Shorten(record.serialized)}\": {error}");
                mark = null;
            }
            marks.Add(mark);
        }
        int shown = 0;
        for (int i = 0; i < sampleButtons.Count; i++)
        {
            var mark = i < marks.Count ? marks[i] : null;
            bool used = i < marks.Count;
            sampleButtons[i].gameObject.SetActive(used);
            if (!used) continue;
            shown++;
            int n = i < data.numbers.Count ? data.numbers[i] : i;
            if (mark != null)
            {
                sampleTitles[i].text = mark.Note.Length > 0 ? mark.Note : mark.State;
                sampleLines[i].text = $"A {n}: {mark.Figure} · {mark.State} · {mark.Time.ToString("0.00", CultureInfo.InvariantCulture)}";
            }
            else
            {
                sampleTitles[i].text = "Unreadable sample";
                sampleLines[i].text = $"A {n}: see the log";
                sampleButtons[i].color = unchosen;
            }
        }
        if (samplesHeading != null)
            samplesHeading.text = shown == 0 ? "No key poses in SampleData"
                : shown < marks.Count ? $"Key poses ({shown} of {marks.Count})" : "Key poses";
    }

    /// <summary>Why a mark cannot be shown here, or null.</summary>
    private string? Unshowable(PoseMark mark)
    {
        int f = figures.FindIndex(x => x.name == mark.Figure);
        if (f < 0) return $"there is no figure \"{mark.Figure}\".";
        return IndexOfState(figures[f].States, mark.State) < 0 ? $"{mark.Figure} has no state \"{mark.State}\"." : null;
    }

    private void OnKeyDown(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.LeftArrow: SetTime((tool?.normalizedTime ?? 0f) - Nudge); break;
            case KeyCode.RightArrow: SetTime((tool?.normalizedTime ?? 0f) + Nudge); break;
            case KeyCode.UpArrow: SelectState(state - 1); break;
            case KeyCode.DownArrow: SelectState(state + 1); break;
            case KeyCode.Escape: Leave(); break;
        }
    }

    /// <summary>Back to the designer behind the curtain, once.</summary>
    public void Leave()
    {
        if (leaving) return;
        leaving = true;
        if (loadingManager != null) loadingManager.StartCoroutine(loadingManager.LoadLevel());
        else runtime.LoadScene(GameManager.LevelDesignScene);
    }
}
