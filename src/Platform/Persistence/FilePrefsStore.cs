using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;
using Pellix.Platform.Files;
using Pellix.Platform.Logging;

namespace Pellix.Platform.Persistence;

/// <summary>
/// The key-value store on disk: every key in one file, <see cref="FileName"/>, a JSON object from key to string.
/// A change is taken in memory at once and written by one background writer, so that the caller never waits for the
/// disk; changes that come while a write is under way are written together next, newest state only, in order.
/// Every write is atomic (temporary file, flushed to disk, renamed over the old one), so a crash or a kill leaves
/// either the old file or a newer one. <see cref="Save"/> waits until every earlier change is on disk; disposing
/// the store does the same and ends the writer, after which changes are written on the caller's thread.
/// Temporary files have names of their own and are created exclusively, never through a link. A file that cannot
/// be read, or anything at its path that is not a regular file, is moved aside with a time stamp and never
/// overwritten or opened; a write that fails (a full disk, a folder that cannot be written) is logged once, kept
/// in memory and retried on the next change or <see cref="Save"/>.
/// </summary>
public sealed partial class FilePrefsStore : IKeyValueStore, IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>
    /// The entry that holds a digest of all the others, so that a changed byte is noticed even where the file still
    /// reads as JSON (a digit of a number, a letter of a key). A file without it (written by hand) is taken as it is.
    /// </summary>
    public const string CheckKey = "#check";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // read by us and by people, never embedded in a page
    };

    // A monitor rather than a Lock: Save waits on it for the writer.
    private readonly object gate = new();

    // Wakes the writer; set outside the gate, so that the woken writer does not at once run into a held gate. Never
    // disposed: a change racing the store's end may still set it.
    private readonly AutoResetEvent wake = new(false);
    private readonly SortedDictionary<string, string> entries = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly DataFolderLock? folderLock;

    // The text of the next write, made under the gate by whoever writes (the writer thread, or the caller once it
    // has ended) and kept from write to write.
    private readonly ArrayBufferWriter<byte> text = new();
    private readonly Utf8JsonWriter json;

    // Writes asked for and writes done (or failed and logged): the writer works while they differ. Only whoever
    // writes changes done.
    private long requested;
    private long done;
    private Thread? writer;
    private bool closed;

    // Touched only by whoever writes; read under the gate once the writer is idle.
    private bool failing;

    // Set when a file is present that could neither be read nor moved aside: it is left as it is.
    private bool mustNotWrite;

    // Touched only by whoever writes: the folder's lock went away, and nothing is written there any more.
    private bool folderLost;

    /// <param name="folder">Where <see cref="FileName"/> is.</param>
    /// <param name="log">Hears what went wrong with the file.</param>
    /// <param name="folderLock">The lock this game holds on the folder, asked before every write; none for a folder nobody shares.</param>
    public FilePrefsStore(string folder, Log log, DataFolderLock? folderLock = null)
    {
        this.folderLock = folderLock;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        this.log = log;
        json = new Utf8JsonWriter(text, WriterOptions);
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    public IEnumerable<string> Keys
    {
        get
        {
            lock (gate) return [.. entries.Keys];
        }
    }

    public bool HasKey(string key)
    {
        lock (gate) return entries.ContainsKey(key);
    }

    public string GetString(string key)
    {
        lock (gate) return entries.TryGetValue(key, out var value) ? value : "";
    }

    public void SetString(string key, string value)
    {
        bool toWriter;
        lock (gate)
        {
            entries[key] = value;
            toWriter = RequestWrite();
        }

        if (toWriter) wake.Set();
    }

    /// <summary>Returns once every change made before the call is on disk, or its failure logged. Safe from any thread.</summary>
    public void Save()
    {
        lock (gate)
        {
            if (mustNotWrite) return;

            // Nothing new, but the last write failed: try it again.
            if (done == requested && failing && RequestWrite()) wake.Set();
            var target = requested;
            while (done < target) Monitor.Wait(gate);
        }
    }

    /// <summary>Saves, then ends the writer thread.</summary>
    public void Dispose()
    {
        Save();
        Thread? ending;
        lock (gate)
        {
            closed = true;
            ending = writer;
        }

        if (ending is null) return;
        wake.Set();
        ending.Join();
    }

    public string? SetAside(string key, out bool keptBefore)
    {
        keptBefore = false;
        lock (gate)
        {
            if (!entries.TryGetValue(key, out var text)) return null;
            try
            {
                return KeepCopy(Encoding.UTF8.GetBytes(text), $"{FilePath}.{SafeFileName(key)}", out keptBefore);
            }
            catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
            {
                return null;
            }
        }
    }

    /// <summary>What was wrong with the file when it was loaded; null when nothing was.</summary>
    public string? LoadDamage { get; private set; }

    private void Load()
    {
        SafeFile.SweepTemporaries(FilePath);
        string? problem;
        byte[]? bytes = null;
        var kind = FileKinds.Of(FilePath);
        try
        {
            if (kind == FileKind.Missing) return;
            if (kind != FileKind.Regular) problem = $"it is {FileKinds.Describe(kind)}, not a regular file";
            else
            {
                bytes = SafeFile.ReadAll(FilePath, FileUse.Store);
                problem = Parse(bytes, out var dropped, out var checkFailed);
                if (problem is null && dropped is not null) KeepAsideWithDropped(bytes, dropped);
                if (problem is null && checkFailed) KeepAsideChanged(bytes);
            }
        }
        catch (FileRefusedException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            mustNotWrite = true;
            log.Error($"The settings file {FilePath} cannot be read ({e.Message}); it is left untouched and nothing is saved in this run.");
            return;
        }

        if (problem is null) return;
        LoadDamage = problem;
        entries.Clear();
        if (bytes is not null) Salvage(bytes);
        var recovered = entries.Count == 0 ? "nothing in it could be recovered and play starts from fresh settings"
            : $"{entries.Count} {(entries.Count == 1 ? "entry" : "entries")} could still be read and are kept ({string.Join(", ", entries.Keys.Select(k => $"\"{k}\""))})";
        try
        {
            var target = FreeName($"{FilePath}.corrupt-{TimeStamp()}");
            // A rename moves the entry itself: a link, not what it points to; a pipe, unopened.
            SafeFile.Move(FilePath, target);
            log.Error($"The settings file {FilePath} could not be read ({problem}); it was kept as {target}, and {recovered}.");
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            mustNotWrite = true;
            log.Error($"The settings file {FilePath} could not be read ({problem}) nor moved aside ({e.Message}); it is left untouched and nothing is saved in this run.");
            return;
        }

        // What was recovered is written at once, so that the next start finds a whole file rather than the damage again.
        if (entries.Count > 0) RequestWrite();
    }

    /// <summary>
    /// Reads what still reads of a damaged file. The store writes one entry a line, so each line that still holds a
    /// quoted key, a colon and a quoted text gives that entry, whatever is broken around it; escapes that no longer
    /// read are taken as they stand, so that a damaged byte inside a text costs that text no more than the byte.
    /// </summary>
    private void Salvage(byte[] bytes)
    {
        foreach (var line in Encoding.UTF8.GetString(bytes).Split('\n'))
        {
            if (EntryPattern().Match(line) is not { Success: true } pair) continue;
            var key = Unescape(pair.Groups[1].Value);
            if (key != CheckKey) entries.TryAdd(key, Unescape(pair.Groups[2].Value));
        }
    }

    private static string Unescape(string text)
    {
        if (!text.Contains('\\', StringComparison.Ordinal)) return text;
        var result = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c != '\\' || i + 1 >= text.Length)
            {
                result.Append(c);
                continue;
            }

            var next = text[i + 1];
            if (next == 'u' && i + 5 < text.Length && ushort.TryParse(text.AsSpan(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
            {
                result.Append((char)code);
                i += 5;
                continue;
            }

            var plain = next switch { '"' => '"', '\\' => '\\', '/' => '/', 'b' => '\b', 'f' => '\f', 'n' => '\n', 'r' => '\r', 't' => '\t', _ => '\0' };
            if (plain == '\0')
            {
                result.Append(c);
                continue;
            }

            result.Append(plain);
            i++;
        }

        return result.ToString();
    }

    // A quoted key, then a text from the next quote to the last quote of the line (the colon may be the damage).
    [GeneratedRegex("""
        ^[^"]*"((?:[^"\\]|\\.)*)"[^"]*"(.*)"[^"]*$
        """, RegexOptions.CultureInvariant)]
    private static partial Regex EntryPattern();

    /// <summary>
    /// Reads the file's entries; returns what is wrong with it, or null. Entries whose value is not a string are
    /// not ours to read and are left out, named in <paramref name="dropped"/>; the others still count.
    /// </summary>
    private string? Parse(byte[] bytes, out List<string>? dropped, out bool checkFailed)
    {
        dropped = null;
        checkFailed = false;
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            string? check = null;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Name == CheckKey) check = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : "";
                else if (property.Value.ValueKind == JsonValueKind.String) entries[property.Name] = property.Value.GetString()!;
                else (dropped ??= []).Add(property.Name);
            }

            checkFailed = check is not null && dropped is null && check != Check(entries);
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>Copies the file aside, as it is, and writes it again without the entries that were not strings.</summary>
    private void KeepAsideWithDropped(byte[] bytes, List<string> dropped)
    {
        var keys = string.Join(", ", dropped.Select(key => $"\"{key}\""));
        LoadDamage = $"values that are not text ({keys})";
        try
        {
            var target = KeepCopy(bytes, FilePath, out _);
            log.Error($"The settings file {FilePath} holds values that are not text ({keys}); they are left out, the other settings are kept, and the file as it was is kept as {target}.");
            RequestWrite();
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            log.Error($"The settings file {FilePath} holds values that are not text ({keys}); they are left out and the other settings are kept (the file could not be copied aside: {e.Message}).");
        }
    }

    /// <summary>
    /// The file reads, but not as it was written: some byte changed. Everything is used as it reads (there is no
    /// telling which entry changed), the file as it was is kept aside, and it is written again with its check.
    /// </summary>
    private void KeepAsideChanged(byte[] bytes)
    {
        LoadDamage = "it does not match its own check: a byte of it changed since it was written";
        try
        {
            var target = KeepCopy(bytes, FilePath, out _);
            log.Error($"The settings file {FilePath} {LoadDamage}; its entries are used as they read, and the file as it was is kept as {target}.");
            RequestWrite();
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            log.Error($"The settings file {FilePath} {LoadDamage}; its entries are used as they read (the file could not be copied aside: {e.Message}).");
        }
    }

    /// <summary>A digest of the entries, in their order, for <see cref="CheckKey"/>.</summary>
    private static string Check(SortedDictionary<string, string> entries)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (key, value) in entries)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(key));
            hash.AppendData([0]);
            hash.AppendData(Encoding.UTF8.GetBytes(value));
            hash.AppendData([0]);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }

    /// <summary>
    /// Keeps <paramref name="bytes"/> as a new <c>{name}.corrupt-{time}</c> file, unless a copy with the same bytes
    /// was kept before (<paramref name="keptBefore"/>): one copy of a damage, however often it is met.
    /// </summary>
    private string KeepCopy(byte[] bytes, string name, out bool keptBefore)
    {
        keptBefore = false;
        Directory.CreateDirectory(Folder);
        foreach (var kept in Directory.EnumerateFileSystemEntries(Folder, $"{Path.GetFileName(name)}.corrupt-*"))
        {
            try
            {
                if (!SafeFile.ReadAll(kept, FileUse.Store).AsSpan().SequenceEqual(bytes)) continue;
                keptBefore = true;
                return kept;
            }
            catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
            {
                // Not a copy we can compare: it is left alone.
            }
        }

        var target = FreeName($"{name}.corrupt-{TimeStamp()}");
        SafeFile.WriteNew(target, bytes);
        return target;
    }

    /// <summary>
    /// Under the gate: asks for the current entries to be written. True when the writer is to be woken for it; once
    /// the writer has ended they are written here and now.
    /// </summary>
    private bool RequestWrite()
    {
        if (mustNotWrite) return false;
        requested++;
        if (writer is not null) return true;
        if (!closed)
        {
            writer = new Thread(WriteLoop) { IsBackground = true, Name = "Settings writer" };
            writer.Start();
            return true;
        }

        Render();
        Write();
        done = requested;
        return false;
    }

    /// <summary>
    /// The writer thread: takes the newest entries as text, writes them outside the gate, and again while changes
    /// keep coming; ends when the store is closed and every request is done.
    /// </summary>
    private void WriteLoop()
    {
        while (true)
        {
            long target;
            lock (gate)
            {
                target = requested;
                if (done == target && closed)
                {
                    writer = null;
                    return;
                }

                if (done < target) Render();
            }

            if (done == target)
            {
                wake.WaitOne();
                continue;
            }

            Write();
            lock (gate)
            {
                done = target;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Under the gate: the entries as the file's text.</summary>
    private void Render()
    {
        text.ResetWrittenCount();
        json.Reset();
        json.WriteStartObject();
        foreach (var (key, value) in entries) json.WriteString(key, value);
        json.WriteString(CheckKey, Check(entries));
        json.WriteEndObject();
        json.Flush();
    }

    /// <summary>Writes the rendered text over the file; a failure is logged once, until a write succeeds again.</summary>
    private void Write()
    {
        if (folderLost) return;
        if (folderLock?.Lost() is { } lost)
        {
            // Another game may hold the folder now: writing on would play over its record.
            folderLost = true;
            log.Error($"The settings are no longer saved: {lost}. Progress from here on is lost when the game ends.");
            return;
        }

        string? temporary = null;
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = SafeFile.CreateTemporary(FilePath, out temporary))
            {
                stream.Write(text.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }

            SafeFile.Commit(temporary, FilePath);
            temporary = null;
            if (!failing) return;
            failing = false;
            log.Notice($"The settings file {FilePath} is written again.");
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            if (temporary is not null) SafeFile.Discard(temporary);
            if (failing) return;
            failing = true;
            log.Error($"The settings file {FilePath} could not be written ({e.Message}); the game goes on and tries again on the next change.");
        }
    }

    private static string FreeName(string path)
    {
        var candidate = path;
        for (var n = 2; Path.Exists(candidate) || FileKinds.Of(candidate) != FileKind.Missing; n++) candidate = $"{path}-{n}";
        return candidate;
    }

    private static string SafeFileName(string key)
    {
        var chars = key.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (!char.IsAsciiLetterOrDigit(chars[i]) && chars[i] is not ('-' or '_')) chars[i] = '_';
        }

        return new string(chars);
    }

#pragma warning disable RS0030 // Names of kept-aside files carry the real time, so that a maintainer can date them.
    private static string TimeStamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
}
