namespace Slipstone.Engine;

public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: the host could not be reached, the connection broke, the request timed out or was aborted.</summary>
    ConnectionError,
    /// <summary>The server answered with a status of 400 or above; the body is still readable.</summary>
    ProtocolError,
    /// <summary>An answer came but could not be taken in, such as a body over the size limit.</summary>
    DataProcessingError,
}
