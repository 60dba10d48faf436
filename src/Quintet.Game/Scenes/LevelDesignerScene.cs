using Quintet.Engine;
using Quintet.Game.Art;
using Text = Quintet.Engine.Text;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// "Level Designer": the authoring scene. Its painting tools come later; for now it has its heading,
/// the way back to the map (button or Escape) and the curtain.
/// </summary>
public static class LevelDesignerScene
{
    public const string BackButtonName = "Back";

    public static void Build(Runtime runtime)
    {
        SceneList.AddShell(runtime);
        var screen = runtime.Screen;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = IntroScene.CameraSize;
        cam.backgroundColor = Hex("#1B1040");
        var backdrop = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.sprite = Art.Art.Get(ArtCatalog.Backdrop);
        backdrop.sortingOrder = -100;

        var loading = LoadingRig.Add(runtime, SceneList.Map);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = canvas.transform;
        var title = Ui<Text>("Title", root, screen.width / 2f, screen.height - 200f, 1000f, 160f);
        title.text = "Level Designer";
        title.fontSize = 110;
        title.fontStyle = FontStyle.Bold;
        title.color = Hex("#FFF8E8");
        title.outlineColor = Hex("#3A1766");
        title.outlineWidth = 6f;

        var backImage = Ui<Image>(BackButtonName, root, 110f, screen.height - 120f, 140f, 140f);
        backImage.sprite = Art.Art.Get(ArtCatalog.BackButton);
        var back = backImage.gameObject.AddComponent<Button>();
        var leave = canvas.gameObject.AddComponent<BackToMap>();
        leave.loadingManager = loading;
        back.onClick.AddListener(leave.Leave);
    }

    /// <summary>Back button and Escape: the curtain closes and the map loads, once.</summary>
    public sealed class BackToMap : Component
    {
        public LoadingManager? loadingManager;
        private bool leaving;

        protected override void Start() => KeyboardEvents.OnKeyDown.Add(OnKeyDown);
        protected override void OnDisable() => KeyboardEvents.OnKeyDown.Remove(OnKeyDown);
        protected override void OnDestroy() => KeyboardEvents.OnKeyDown.Remove(OnKeyDown);

        private void OnKeyDown(KeyCode key)
        {
            if (key == KeyCode.Escape) Leave();
        }

        public void Leave()
        {
            if (leaving || loadingManager == null) return;
            leaving = true;
            loadingManager.StartCoroutine(loadingManager.LoadLevel());
        }
    }
}
