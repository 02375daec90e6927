using Skyport.Desktop.Scripting;
using Skyport.Platform.Hosting;
using Skyport.Platform.Input;
using Skyport.Platform.Scenes;

namespace Skyport.Desktop.Tests.Scripting;

/// <summary>
/// A test's gesture and a script's step reach the engine as the same frames, so a test that passes with a drag means
/// the same drag works from a script, headless and in a window (whose host samples its own idle button every frame).
/// </summary>
public class OneGesturePathTests
{
    private const int Width = 540, Height = 960;

    private sealed class Recorder : Component
    {
        public List<string> Frames { get; } = [];

        protected override void Update()
        {
            var i = Engine.Input;
            if (i.PointerHeld || i.PointerPressedThisFrame || i.PointerReleasedThisFrame || i.GetKey(Key.Space))
                Frames.Add($"{i.PointerPosition.X:0.###},{i.PointerPosition.Y:0.###} held={i.PointerHeld} down={i.PointerPressedThisFrame} up={i.PointerReleasedThisFrame} space={i.GetKey(Key.Space)}");
        }
    }

    public static TheoryData<string, Action<HeadlessHost>> Gestures => new()
    {
        { "0 drag 100,900 400,300", h => h.Drag(100, 900, 400, 300) },
        { "0 drag 500,100 20,940", h => h.Drag(500, 100, 20, 940) },
        { "0 tap 20,30", h => h.Tap(20, 30) },
        { "0 key SPACE", h => h.PressKey(Key.Space) },
        { "0 tap 10,10\n0 drag 300,300 310,320", h => { h.Tap(10, 10); h.Drag(300, 300, 310, 320); } },
    };

    private static (HeadlessHost Host, Recorder Recorder) NewHost()
    {
        var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = Width, ScreenHeight = Height });
        host.Engine.Scenes.Register("probe", scene => { });
        host.Load("probe");
        var recorder = host.Scene.CreateObject("recorder").AddComponent<Recorder>();
        return (host, recorder);
    }

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_scripted_step_and_the_hosts_gesture_give_the_engine_the_same_frames(string script, Action<HeadlessHost> gesture)
    {
        var (byTest, testFrames) = NewHost();
        gesture(byTest);
        byTest.StepFrames(2);

        foreach (bool samplingHost in new[] { false, true })
        {
            var (byScript, scriptFrames) = NewHost();
            var player = new ScriptPlayer(InputScript.Parse(script, "s.txt"));
            for (int frame = 0; frame < 40; frame++)
            {
                // A window's host reads its own button (up: nobody touches the mouse) before the script's share.
                if (samplingHost) byScript.Input.PointerHeld = false;
                player.Advance(0, byScript.Input, Height);
                byScript.Step();
            }

            Assert.True(player.IsFinished);
            Assert.NotEmpty(testFrames.Frames);
            Assert.Equal(testFrames.Frames, scriptFrames.Frames);
        }
    }
}
