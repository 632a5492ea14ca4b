/*
 * Carries AddCallAsync's verdict and the connection ids to push to.
 */
using Threefold.Rooms.Contract;

namespace Threefold.Rooms.Registry;

public sealed record CallOutcome(RoomsError Error, string Message, string[] Recipients);
