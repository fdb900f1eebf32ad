using Voltaro.Platform.Audio;
using Voltaro.Platform.Core;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.Timing;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Hosting;

/// <summary>
/// One frame of the game, the same for the window and the headless host: input, clock, fixed
/// steps with physics, updates and due calls, drawing, end-of-frame work.
/// </summary>
public static class GameLoop
{
    private static readonly Action<Behaviour> FixedUpdateCall = static b => b.CallFixedUpdate();
    private static readonly Action<Behaviour> UpdateCall = static b => b.CallUpdate();
    private static readonly Action<Behaviour> LateUpdateCall = static b => b.CallLateUpdate();
    private static readonly Action<Behaviour> GuiCall = static b => b.CallOnGui();

    /// <summary>One engine's frame counters and step listeners.</summary>
    internal sealed class State
    {
        internal int StepsThisFrame;
        internal long PhysicsSteps;
        internal bool QuitRequested;
        internal Action? AfterPhysicsStep;
    }

    /// <summary>Physics steps taken by the latest frame.</summary>
    public static int StepsThisFrame => Engine.Current.LoopState.StepsThisFrame;

    /// <summary>Raised after each physics step (tools use it to trace a run); the listeners belong to the current engine.</summary>
    public static event Action? AfterPhysicsStep
    {
        add => Engine.Current.LoopState.AfterPhysicsStep += value;
        remove => Engine.Current.LoopState.AfterPhysicsStep -= value;
    }

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public static void RunFrame(float realSeconds, bool render = true)
    {
        Input.Input.BeginFrame();
        UiSystem.DispatchInput();
        Time.BeginFrame(realSeconds);

        var loop = Engine.Current.LoopState;
        loop.StepsThisFrame = 0;
        while (Time.TryTakeFixedStep())
        {
            Time.InFixedTimeStep = true;
            try
            {
                World.RunPendingStarts();
                World.FixedUpdateList.Walk(FixedUpdateCall);
                PhysicsWorld.Step(Time.FixedDeltaTime);
                Coroutines.Tick(endOfFrame: false, afterFixed: true);
            }
            finally
            {
                Time.InFixedTimeStep = false;
            }
            loop.StepsThisFrame++;
            loop.PhysicsSteps++;
            loop.AfterPhysicsStep?.Invoke();
        }

        World.RunPendingStarts();
        World.UpdateList.Walk(UpdateCall);
        HttpRequest.PumpCompleted();
        Invoker.RunDue();
        Coroutines.Tick(endOfFrame: false);
        World.LateUpdateList.Walk(LateUpdateCall);

        AudioSystem.Update();
        if (render)
        {
            RenderSystem.BeginFrame();
            RenderSystem.RenderCameras();
            UiSystem.Draw();
        }
        UiSystem.BeginGuiPass();
        World.GuiList.Walk(GuiCall);
        SceneLoader.DrawFrame();
        UiSystem.EndGuiPass();
        if (render) RenderSystem.EndFrame();

        Coroutines.Tick(endOfFrame: true);
        World.ProcessPendingDestroys();
        SceneLoader.EndOfFrame();
        SceneManager.ProcessPendingLoad();
        Preferences.FlushIfDirty();
    }
}
