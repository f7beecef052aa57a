using System.Collections;
using Engine;

namespace Client.Core;

/// <summary>Routines that wait for the end of the current frame, then call back once.</summary>
public static class IEnumeratorHelper
{
    public delegate void OnWaitFrame();

    /// <summary>A routine to hand to a component's routine runner; the call itself starts nothing.</summary>
    public static IEnumerator WaitForEndOfFrame(OnWaitFrame? onWaitFrame) => new EndOfFrameRoutine(onWaitFrame);

    private sealed class EndOfFrameRoutine : IEnumerator
    {
        private readonly OnWaitFrame? mCallback;
        private int mStep;

        public EndOfFrameRoutine(OnWaitFrame? callback) => mCallback = callback;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (mStep)
            {
                case 0:
                    mStep = 1;
                    Current = Wait.EndOfFrame;
                    return true;
                case 1:
                    mStep = 2;
                    Current = null;
                    mCallback?.Invoke();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }
}
