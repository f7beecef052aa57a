namespace Client.Scene;

/// <summary>The kinds of selection strategy.</summary>
public enum SelectType
{
    NONE = 0,
    MANIAL = 1,
    SKILL = 2,
    FOCUS = 3,
    AUTO = 4,
    AI = 5,
}

/// <summary>A way of choosing the local player's target; each holds at most one.</summary>
public interface ISelectObject
{
    SelectType sType { get; }
    ObjectDataBase? SelectObj { get; }
    int State { get; }
    void OnSelect(ISelectObject? currentSelect);
    bool SetSelect(ISelectObject? currentSelect, ObjectDataBase? selectObject);
    bool OutOfView();
    bool RemoveSelectObj(ObjectDataBase? selectObject);
    void Clear();
}
