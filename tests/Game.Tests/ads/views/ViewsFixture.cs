using Tarvexo.Ads;
using Tarvexo.Engine.Device;
using Tarvexo.Engine.Objects;
using Tarvexo.Engine.Scenes;
using Tarvexo.Engine.Ui;
using Tarvexo.Platform.AdsSdk;
using Tarvexo.Testing;
using Tarvexo.Ui;

namespace Tarvexo.Game.Tests.Ads.Views;

/// <summary>
/// A headless game with the ads package and its drawn views, under a game canvas holding one "Play" button; clicks
/// go through the real pointer path (move, press, release on successive frames).
/// </summary>
internal sealed class ViewsFixture : IDisposable
{
    public ViewsFixture(bool answerConsent = true, string ads = """{"loadLatency":0.1,"fillRate":1}""", SceneCatalog? scenes = null)
    {
        T = new TestHost(scenes: scenes, settings: new Dictionary<string, string> { ["ads"] = ads });
        Application.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Input is taken right after the frame polls the devices, as the script runner gives it.
        T.Host.InputPolled += () =>
        {
            if (_pointer.TryDequeue(out var p)) T.Host.Input.InjectMouse(p.at, p.down);
        };
        var canvas = UiFactory.Canvas("Game");
        Play = UiFactory.Button(canvas, "Play", "Play");
        Play.rectTransform.Stretch();
        Play.onClick.AddListener(() => PlayClicks++);
        Manager = EngineObject.Instantiate(AdsPackage.Prefab).GetComponent<AdmobAdsManager>()!;
        T.Seconds(0.5);
        if (answerConsent) Click(ConsentForm.ConsentLabel);
    }

    private readonly Queue<(System.Numerics.Vector2 at, bool down)> _pointer = new();

    public TestHost T { get; }
    public AdmobAdsManager Manager { get; }
    public Button Play { get; }
    public int PlayClicks { get; private set; }

    public UiSystem Ui => T.Host.Ui;
    public HouseAdScreen? Showing => AdsSdkRuntime.Current.Showing;
    public IReadOnlyList<string> Texts => Ui.VisibleTexts();

    public bool Clickable(string what) => Ui.FindClickTargets(what).Count > 0;

    public void Click(string what)
    {
        var targets = Ui.FindClickTargets(what);
        Assert.True(targets.Count == 1, $"{targets.Count} click targets for \"{what}\"; visible: {string.Join(" | ", Texts)}");
        var at = targets[0].ScreenPoint;
        _pointer.Enqueue((at, false));
        _pointer.Enqueue((at, true));
        _pointer.Enqueue((at, false));
        T.Frames(4);
    }

    public void Dispose() => T.Dispose();
}
