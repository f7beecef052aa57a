namespace SysUtils;

/// <summary>A cursor of <see cref="LoadArchive"/> or <see cref="StoreArchive"/> moved past its data; the message
/// dispatcher catches it, logs it with the message id and drops the message.</summary>
public sealed class ArchiveException : Exception
{
    public ArchiveException(string message) : base(message) { }
}
