using System.Collections;
using Engine.Assets;

namespace Client.Assets;

/// <summary>Runs resumable workers once per frame, in the order they were added. A worker waiting for an engine
/// operation is not resumed until it is done; one waiting for another worker drives that one first.</summary>
public sealed class WorkerDriver
{
    private readonly LinkedList<IEnumerator> m_WorkerList = new();
    // Entries of finished workers, taken again by the next ones: a load a while into play makes none.
    private readonly Stack<LinkedListNode<IEnumerator>> m_FreeNodes = new();
    private LinkedListNode<IEnumerator>? m_TmpCurNode;
    private LinkedListNode<IEnumerator>? m_TmpPreNode;

    public int Count => m_WorkerList.Count;

    public void Add(IEnumerator worker)
    {
        if (m_FreeNodes.TryPop(out LinkedListNode<IEnumerator>? node))
        {
            node.Value = worker;
            m_WorkerList.AddLast(node);
        }
        else
        {
            m_WorkerList.AddLast(worker);
        }
    }

    public void OnUpdate()
    {
        if (m_WorkerList.Count == 0)
            return;
        m_TmpCurNode = m_WorkerList.First;
        while (m_TmpCurNode is not null)
        {
            m_TmpPreNode = m_TmpCurNode;
            m_TmpCurNode = m_TmpCurNode.Next;
            LinkedListNode<IEnumerator> driven = m_TmpPreNode;
            bool running;
            try
            {
                running = DriverIT(driven.Value);
            }
            catch (Exception e)
            {
                LogHelper.LogError("[AssetBundleLoader] worker failed: ", e.ToString());
                running = false;
            }
            // A ClearAll inside the worker emptied the list and ends the pass.
            if (m_TmpPreNode is null)
                return;
            if (!running && driven.List is not null)
            {
                m_WorkerList.Remove(driven);
                driven.Value = null!;
                m_FreeNodes.Push(driven);
            }
        }
        m_TmpPreNode = null;
    }

    public void ClearAll()
    {
        m_WorkerList.Clear();
        m_TmpCurNode = null;
        m_TmpPreNode = null;
    }

    /// <summary>True while the worker is still running.</summary>
    public static bool DriverIT(IEnumerator? worker)
    {
        if (worker is null)
            return false;
        object? current = worker.Current;
        if (current is IEnumerator inner && DriverIT(inner))
            return true;
        if (current is AsyncOp op && DriveAsyncOperation(op))
            return true;
        return worker.MoveNext();
    }

    /// <summary>True while the operation is not done.</summary>
    public static bool DriveAsyncOperation(AsyncOp? op) => op is not null && !op.IsDone;
}

/// <summary>A hand-made worker carrying one value; it runs until marked finished.</summary>
public sealed class SynchronousVar<T> : IEnumerator
{
    private T? m_asset;
    private bool m_finish;

    public T? asset => m_asset;

    public void SetAsset(T? value) => m_asset = value;

    public void SetAsFinish() => m_finish = true;

    public object? Current => null;

    public bool MoveNext() => !m_finish;

    public void Reset() { }
}
