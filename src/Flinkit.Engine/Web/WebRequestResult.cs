namespace Flinkit.Engine.Web;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: the host could not be reached, the connection broke, or the address was unusable.</summary>
    ConnectionError,
    /// <summary>The server answered with an HTTP status of 400 or above; the response text is still there.</summary>
    ProtocolError,
    /// <summary>The time-out elapsed before the answer was complete.</summary>
    TimedOut,
    /// <summary>An answer came but could not be used (an image that does not decode, a body over the size limit).</summary>
    DataProcessingError,
}
