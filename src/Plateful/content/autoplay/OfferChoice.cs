namespace Plateful.Content.Autoplay;

/// <summary>How the bot answers an offer: take what is free, watch the video, or turn it down.</summary>
public enum OfferChoice { Claim, Video, Decline }
