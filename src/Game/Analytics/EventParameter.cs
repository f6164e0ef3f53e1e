/*
 * Carries a name and a single value, with Type telling which of the three data properties holds
 * it. Each constructor sets Type to match, and SdkAnalytic.Convert switches on it to choose the
 * property to read.
 */
namespace Pellix.Analytics;

/// <summary>One named, typed parameter of an analytics event.</summary>
public readonly struct EventParameter
{
    /// <summary>An <see cref="DataType.Int"/> parameter of value 0.</summary>
    public EventParameter(string name)
    {
        Name = name;
        Type = DataType.Int;
    }

    public EventParameter(string name, int data)
    {
        Name = name;
        DataInt = data;
        Type = DataType.Int;
    }

    public EventParameter(string name, double data)
    {
        Name = name;
        DataDouble = data;
        Type = DataType.Double;
    }

    public EventParameter(string name, string data)
    {
        Name = name;
        DataString = data;
        Type = DataType.String;
    }

    public enum DataType
    {
        /// <summary>
        /// Being zero, this is also the type of a default EventParameter, whose Name is null.
        /// </summary>
        Int = 0,
        Double = 1,
        String = 2,
    }

    public string Name { get; }

    public int DataInt { get; }

    public double DataDouble { get; }

    public string? DataString { get; }

    public DataType Type { get; }
}
