using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Options;

namespace Zandorel.Server.Rooms;

/// <summary>
/// The MessagePack hub protocol with one change: a frame that does not parse, or whose call does not
/// bind to a hub method, becomes a call of <see cref="RoomHub.Malformed"/> instead of closing the
/// connection or vanishing, so the relay drops it, counts it, and disconnects a client that keeps
/// sending them. Frames are length-prefixed, so a bad one is skipped whole.
/// </summary>
internal sealed class GuardedHubProtocol(IOptions<MessagePackHubProtocolOptions> options) : IHubProtocol
{
    private static readonly InvocationMessage MalformedCall = new(nameof(RoomHub.Malformed), []);

    private readonly MessagePackHubProtocol inner = new(options);

    public string Name => inner.Name;
    public int Version => inner.Version;
    public TransferFormat TransferFormat => inner.TransferFormat;

    public bool TryParseMessage(ref ReadOnlySequence<byte> input, IInvocationBinder binder, [NotNullWhen(true)] out HubMessage? message)
    {
        message = null;
        if (!TryReadLength(input, out var prefix, out var length))
            return false;
        if (input.Length - prefix < length)
            return false;
        var frame = input.Slice(0, prefix + length);
        try
        {
            if (!inner.TryParseMessage(ref frame, binder, out message) || message is InvocationBindingFailureMessage or StreamBindingFailureMessage)
                message = MalformedCall;
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or OverflowException or InvalidOperationException
            or MessagePack.MessagePackSerializationException or ArgumentException or EndOfStreamException)
        {
            message = MalformedCall;
        }
        input = input.Slice(prefix + length);
        return true;
    }

    // The frame's length: 7 bits a byte, low bits first, at most 5 bytes.
    private static bool TryReadLength(ReadOnlySequence<byte> input, out int prefix, out long length)
    {
        length = 0;
        prefix = 0;
        var reader = new SequenceReader<byte>(input);
        while (prefix < 5)
        {
            if (!reader.TryRead(out var b))
                return false;
            length |= (long)(b & 0x7f) << (7 * prefix);
            prefix++;
            if ((b & 0x80) == 0)
                return length <= int.MaxValue ? true : throw new InvalidDataException("frame length out of range");
        }
        throw new InvalidDataException("frame length prefix longer than 5 bytes");
    }

    public void WriteMessage(HubMessage message, IBufferWriter<byte> output) => inner.WriteMessage(message, output);

    public ReadOnlyMemory<byte> GetMessageBytes(HubMessage message) => inner.GetMessageBytes(message);

    public bool IsVersionSupported(int version) => inner.IsVersionSupported(version);
}
