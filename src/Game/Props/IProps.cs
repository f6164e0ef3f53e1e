namespace Pellix.Props;

/// <summary>A prop of a stage: initialised once when the stage starts, in the order of the stage's props.</summary>
public interface IProps
{
    void InitProps();

    void ResetProps();
}
