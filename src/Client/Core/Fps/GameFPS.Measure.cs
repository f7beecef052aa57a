/*
 * Turns each frame's unscaled duration into frame rates while mRunning is set. Update feeds
 * Measure, which adds the frame's rate to the second window and each closed second's mean to the
 * minute window, then advances the CustomFrame counters and the report clock. The windows live in
 * fields, so measuring resumes a partly filled one after a pause.
 */
using Engine;

namespace Client.Core;

public sealed partial class GameFPS
{
    protected override void Update()
    {
        if (!mRunning) return;
        Measure(Engine.Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// One frame's step. A window closes at the first frame that starts with more than its length elapsed; that
    /// frame opens the next window. Rates over zero frames or zero time read 0.
    /// </summary>
    internal void Measure(float dt)
    {
        fTempDeltaTime = dt;
        // A dt of 0.016 gives 62.5, kept as 62.
        frameRate = dt > 0 ? MathF.Truncate(1f / dt) : 0f;

        // Tested before the second window, so a second closing in this same frame counts towards
        // the new minute.
        if (fMinuteRunTime > 60f)
        {
            float mean = iMinuteRunFrame > 0 ? fMinuteTotal / iMinuteRunFrame : 0f;
            if (mbFps)
            {
                iMinuteFrame = (int)mean;
                lastMinuteRate = mean;
                OnGameFPS?.Invoke(iSecondFrame, iMinuteFrame);
            }
            iMinuteRunFrame = 0;
            fMinuteRunTime = 0;
            fMinuteTotal = 0;
            minuteMeanRate = 0;
        }
        fMinuteRunTime += dt;

        if (fSecondRunTime > 1f)
        {
            float mean = iSecondRunFrame > 0 ? secondFrameTotal / iSecondRunFrame : 0f;
            iMinuteRunFrame += 1;
            fMinuteTotal += mean;
            if (mbFps)
            {
                iSecondFrame = (int)mean;
                lastFrameRate = mean;
                OnGameFPS?.Invoke(iSecondFrame, iMinuteFrame);
            }
            // Awake creates the log only if the switch is on; asking again each second lets the
            // switch stop the lines later.
            if (log != null && GameDefine.Hooks.WriteFps()) log.LOG(iSecondFrame);
            iSecondRunFrame = 1;
            fSecondRunTime = dt;
            minFrameRate = 0;
            secondFrameTotal = 0;
            meanSecondRate = 0;
        }
        else
        {
            iSecondRunFrame += 1;
            fSecondRunTime += dt;
        }

        if (fSecondRunTime <= 1f)
        {
            secondFrameTotal += frameRate;
            // Zero means no minimum yet in this window.
            if (minFrameRate == 0 || minFrameRate > frameRate) minFrameRate = frameRate;
        }

        iCustomRunFrame += 1;
        iCustomRunTime += dt;

        if (mbFrameCollection)
        {
            fFrameCollection += dt;
            if (fFrameCollection > ReportSeconds)
            {
                fFrameCollection = 0;
                SendDeviceFrame();
            }
        }
    }
}
