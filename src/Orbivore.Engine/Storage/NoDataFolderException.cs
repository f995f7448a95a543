namespace Orbivore.Engine.Storage;

/// <summary>No data folder can be named (no usable home folder and none given); the message says why, for the player.</summary>
public sealed class NoDataFolderException : Exception
{
    public NoDataFolderException()
        : base("no data folder can be found")
    {
    }

    public NoDataFolderException(string message)
        : base(message)
    {
    }

    public NoDataFolderException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
