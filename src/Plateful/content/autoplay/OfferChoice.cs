namespace Plateful.Content.Autoplay;

/// <summary>What the bot answers to an offer: claim it, watch the video for more, or decline.</summary>
public enum OfferChoice { Claim, Video, Decline }
