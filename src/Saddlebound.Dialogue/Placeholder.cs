namespace Saddlebound.Dialogue;
