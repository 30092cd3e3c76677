namespace Saddlebound.Creatures;
