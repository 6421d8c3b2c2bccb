namespace Tarvolt.Engine.Web;

/// <summary>How a web request ended.</summary>
public enum WebResult
{
    /// <summary>Still running.</summary>
    InProgress,

    Success,

    /// <summary>No answer: refused, unreachable, timed out, cut off at the size limit, or aborted.</summary>
    ConnectionError,

    /// <summary>The server answered with a status of 400 or more.</summary>
    ProtocolError,

    /// <summary>The body arrived but could not be used (an image that does not decode or is too large).</summary>
    DataProcessingError,
}
