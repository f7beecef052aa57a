namespace Client.Assets;

/// <summary>A component of a template whose first show grows its own tables (an animator binding its controller,
/// lists taking their first batch): a copy the pool makes ahead calls it once, so that show, often a walker
/// crossing into view in a running frame, allocates nothing.</summary>
public interface IPoolWarm
{
    void WarmInPool();
}
