/*
 * Drives a frame from the clock reading to the last destruction pass, and holds the quit sequence.
 * RunFrame guards against nested and late calls, then RunFrameSteps calls the other subsystems in
 * a fixed order on the calling thread. Polling fills InputSnapshot and _events, which the window
 * and input steps then consume. Starts are drained before each update phase because the passes
 * skip behaviours that have not started. Backend failures and failing posted calls are caught and
 * logged, so the rest of the frame still runs.
 */
using Engine.Hosting;

namespace Engine;

// One frame, in the fixed order every host runs.
public sealed partial class EngineContext
{
    /// <summary>Runs one frame on the injected clock; false once the host has quit.</summary>
    public bool RunFrame()
    {
        if (HasQuit || _disposed)
            return false;
        if (_inFrame)
        {
            EngineLog.Error("[Engine] a frame was started from inside a frame; refused");
            return false;
        }
        _inFrame = true;
        try
        {
            return RunFrameSteps();
        }
        finally
        {
            // Reset even when a step throws, or every later frame would be refused as nested.
            _inFrame = false;
        }
    }

    private bool RunFrameSteps()
    {
        MakeCurrent();
        if (!_firstSceneDone)
        {
            // Set before loading, so a first scene that throws is not loaded again on the next
            // frame.
            _firstSceneDone = true;
            if (Options.FirstScene is { } first)
                SceneState.LoadNow(first, LoadMode.Single);
        }

        // 1: clock.
        Time.BeginFrame();
        // Must come before steps 2 and 3, which read the events and the snapshot it fills.
        PollBackend();

        // 2: window events; a quit request ends the run here.
        if (!ApplyWindowEvents())
            return false;

        // 3: input snapshot.
        Input.Apply(InputSnapshot, Time.UnscaledDeltaTime, Time.UnscaledTimeD);

        // 4: published async work, main-thread queue, then log messages of other threads.
        Systems.Run(FrameStage.Publish, this);
        DrainMainQueue();
        Log.DrainForeign();

        // 5-6: start drain, fixed steps.
        Passes.Starts.Drain();
        // A frame may take no fixed step or several. The loop drains no starts itself, so a
        // behaviour enabled inside a fixed step normally waits for the drain after the interface
        // events.
        double simulated = 0;
        while (Time.TryTakeFixedStep(ref simulated))
        {
            Time.InFixedStep = true;
            try
            {
                Passes.Run(PassKind.FixedUpdate);
                Routines.FixedStepPass();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        // 7: interface events. 8-10: start drain, Update, routines.
        Systems.Run(FrameStage.Events, this);
        Passes.Starts.Drain();
        Passes.Run(PassKind.Update);
        Routines.RoutinePass();

        // 11: animation. 12-13: start drain, LateUpdate.
        Systems.Run(FrameStage.Animation, this);
        Passes.Starts.Drain();
        Passes.Run(PassKind.LateUpdate);

        // 14: effects. 15: destruction pass 1 with scene loads.
        Systems.Run(FrameStage.Effects, this);
        // Timed destructions and scene requests both come before the removal, so whatever they
        // leave pending is gone before layout, audio and rendering.
        Destroyer.MarkDue(Time.ScaledTimeD);
        SceneState.ApplyRequests();
        Destroyer.RemovePending();

        // 16-17: interface and audio. 18: render and present.
        Systems.Run(FrameStage.Interface, this);
        Systems.Run(FrameStage.Audio, this);
        RenderAndPresent();

        // 19-20: end of frame, destruction pass 2.
        Routines.EndOfFramePass();
        // Catches what the end-of-frame routines destroyed, which would otherwise stay until the
        // next frame.
        Destroyer.RemovePending();
        // Quit may have been called by a callback during the frame; the remaining steps still run,
        // and the caller learns of it here.
        return !HasQuit;
    }

    private void PollBackend()
    {
        if (Backend is null)
            return;
        try
        {
            Backend.Poll(InputSnapshot, _events);
            // Applied after the poll so that the injected pointer overrides what the devices
            // reported.
            InjectedPointer.ApplyTo(InputSnapshot);
        }
        catch (Exception e)
        {
            ReportDeviceFailure("polling the backend", e);
        }
    }

    private void RenderAndPresent()
    {
        // The draw list is built even without a backend. Building and presenting are caught apart,
        // so a failed build does not skip Present.
        try
        {
            Render.RenderFrame(this);
        }
        catch (Exception e)
        {
            ReportDeviceFailure("building the draw list", e);
        }
        if (Backend is null)
            return;
        try
        {
            Backend.Present(DrawList);
        }
        catch (Exception e)
        {
            ReportDeviceFailure("presenting the frame", e);
        }
    }

    // A failure that repeats every frame would flood the log: the first few are reported, then one note.
    private void ReportDeviceFailure(string what, Exception e)
    {
        // One count serves polling, building and presenting. After three failed polls, a failed
        // present is the fourth failure and logs only the closing note.
        _deviceFailures++;
        if (_deviceFailures <= 3)
            EngineLog.Error($"[Engine] {what} failed: {e}");
        else if (_deviceFailures == 4)
            EngineLog.Error("[Engine] further frame failures are not reported");
    }

    /// <summary>
    /// Returns false when the run ends here. Count is read again on each turn, so an event posted
    /// by a callback during the loop is handled in this same pass before the list is cleared.
    /// </summary>
    private bool ApplyWindowEvents()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            WindowEvent e = _events[i];
            switch (e.Kind)
            {
                case WindowEventKind.Focus:
                    if (App.Focused == e.Flag)
                        break;
                    // Stored before the callbacks, so they read the new state; a repeated value
                    // raises nothing.
                    App.Focused = e.Flag;
                    Passes.Run(PassKind.AppFocus, e.Flag);
                    App.RaiseFocus(e.Flag);
                    break;
                case WindowEventKind.Minimise:
                    if (App.Paused == e.Flag)
                        break;
                    App.Paused = e.Flag;
                    Passes.Run(PassKind.AppPause, e.Flag);
                    App.RaisePaused(e.Flag);
                    break;
                case WindowEventKind.Resize:
                    // A size with a zero side is ignored and the last usable size stays.
                    if (e.Width > 0 && e.Height > 0)
                    {
                        Screen.Width = e.Width;
                        Screen.Height = e.Height;
                    }
                    break;
                case WindowEventKind.QuitRequest:
                    // Only noted here: events after the request are still applied, and the quit
                    // runs once the loop is done.
                    App.QuitRequested = true;
                    break;
            }
        }
        _events.Clear();
        if (!App.QuitRequested)
            return true;
        Quit();
        return false;
    }

    /// <summary>The quit sequence: OnAppQuit to every behaviour, App.Quitting, the stores saved, everything
    /// destroyed. Afterwards no frame runs.</summary>
    public void Quit()
    {
        // Callbacks come first, while the scenes still exist, and the stores are saved after them
        // so that values written while quitting are kept. Destruction follows, and HasQuit is set
        // last; from then on further calls do nothing.
        if (HasQuit || _disposed)
            return;
        MakeCurrent();
        Passes.Run(PassKind.AppQuit);
        App.RaiseQuitting();
        Prefs.Save();
        SecurePrefs.Save();
        SceneState.DestroyAll();
        Destroyer.RemovePending();
        Routines.Clear();
        HasQuit = true;
    }

    private void DrainMainQueue()
    {
        // The count is taken up front, so calls that post further calls cannot hold up the frame.
        // With three queued, a fourth posted by the first waits for the next frame.
        int n = MainQueue.Count;
        for (int i = 0; i < n && MainQueue.TryDequeue(out Action? a); i++)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                EngineLog.Error($"[Engine] a posted call failed: {e}");
            }
        }
    }
}
