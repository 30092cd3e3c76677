namespace Saddlebound;
