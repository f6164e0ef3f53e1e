namespace Tavik.Modules.Storage;

/// <summary>A saved record; objects are shared by reference and changed in place by their users.</summary>
public interface IStorageData
{
    /// <summary>The version of the record's layout, read by the migrations.</summary>
    int Version { get; }
}
