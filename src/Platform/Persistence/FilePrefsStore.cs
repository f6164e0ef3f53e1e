using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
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
public sealed class FilePrefsStore : IKeyValueStore, IDisposable
{
    public const string FileName = "prefs.json";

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

    public FilePrefsStore(string folder, Log log)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        this.log = log;
        json = new Utf8JsonWriter(text, WriterOptions);
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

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

    public string? SetAside(string key)
    {
        lock (gate)
        {
            if (!entries.TryGetValue(key, out var text)) return null;
            try
            {
                Directory.CreateDirectory(Folder);
                var target = FreeName(Path.Combine(Folder, $"{FileName}.{SafeFileName(key)}.corrupt-{TimeStamp()}"));
                SafeFile.WriteNew(target, Encoding.UTF8.GetBytes(text));
                return target;
            }
            catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
            {
                return null;
            }
        }
    }

    private void Load()
    {
        SafeFile.SweepTemporaries(FilePath);
        string? problem;
        var kind = FileKinds.Of(FilePath);
        try
        {
            if (kind == FileKind.Missing) return;
            if (kind != FileKind.Regular) problem = $"it is {FileKinds.Describe(kind)}, not a regular file";
            else
            {
                var bytes = SafeFile.ReadAll(FilePath, FileUse.Store);
                problem = Parse(bytes, out var dropped);
                if (problem is null && dropped is not null) KeepAsideWithDropped(bytes, dropped);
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
        entries.Clear();
        try
        {
            var target = FreeName($"{FilePath}.corrupt-{TimeStamp()}");
            // A rename moves the entry itself: a link, not what it points to; a pipe, unopened.
            SafeFile.Move(FilePath, target);
            log.Error($"The settings file {FilePath} could not be read ({problem}); it was kept as {target} and play starts from fresh settings.");
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            mustNotWrite = true;
            log.Error($"The settings file {FilePath} could not be read ({problem}) nor moved aside ({e.Message}); it is left untouched and nothing is saved in this run.");
        }
    }

    /// <summary>
    /// Reads the file's entries; returns what is wrong with it, or null. Entries whose value is not a string are
    /// not ours to read and are left out, named in <paramref name="dropped"/>; the others still count.
    /// </summary>
    private string? Parse(byte[] bytes, out List<string>? dropped)
    {
        dropped = null;
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String) entries[property.Name] = property.Value.GetString()!;
                else (dropped ??= []).Add(property.Name);
            }

            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>Copies the file aside, as it is, before the next write leaves out the entries that were not strings.</summary>
    private void KeepAsideWithDropped(byte[] bytes, List<string> dropped)
    {
        var keys = string.Join(", ", dropped.Select(key => $"\"{key}\""));
        try
        {
            var target = FreeName($"{FilePath}.corrupt-{TimeStamp()}");
            SafeFile.WriteNew(target, bytes);
            log.Error($"The settings file {FilePath} holds values that are not text ({keys}); they are left out, the other settings are kept, and the file as it was is kept as {target}.");
        }
        catch (Exception e) when (SafeFile.IsFileSystemFailure(e))
        {
            log.Error($"The settings file {FilePath} holds values that are not text ({keys}); they are left out and the other settings are kept (the file could not be copied aside: {e.Message}).");
        }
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
        json.WriteEndObject();
        json.Flush();
    }

    /// <summary>Writes the rendered text over the file; a failure is logged once, until a write succeeds again.</summary>
    private void Write()
    {
        if (folderLost) return;
        if (DataFolderLock.Lost(Folder) is { } lost)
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
