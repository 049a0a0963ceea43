namespace Blushworks.Engine;

/// <summary>The JSON text could not be read into the requested record (bad syntax, wrong value kinds, too deep).</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message, Exception? inner = null) : base(message, inner) { }
}
