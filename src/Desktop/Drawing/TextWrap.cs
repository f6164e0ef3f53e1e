namespace Pellix.Desktop.Drawing;

/// <summary>Breaks a message into lines at its spaces, each as long as fits; a word wider than the room has a line of its own.</summary>
public static class TextWrap
{
    /// <summary>The lines of <paramref name="text"/> that fit <paramref name="room"/>, as <paramref name="measure"/> gives a line's width.</summary>
    public static List<string> Lines(string text, float room, Func<string, float> measure)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : $"{line} {word}";
            if (line.Length > 0 && measure(candidate) > room)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
